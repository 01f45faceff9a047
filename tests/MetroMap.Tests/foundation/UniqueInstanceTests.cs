using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using tiko;

namespace MetroMap.Tests.foundation;

[Collection("Engine")]
public sealed class UniqueInstanceTests
{
    private static SceneObject Template(string key)
    {
        var template = new SceneObject("template");
        template.SetActive(false);
        template.AddComponent(new L1_UniqueInstanceController { InstanceID = key, DoNotDestroy = false });
        return template;
    }

    private static SceneObject Spawner(SceneObject parent, SceneObject template, string key, bool force = false)
    {
        var spawner = new SceneObject("spawner", parent);
        spawner.AddComponent(new L1_UniqueInstanceController { IsSpawner = true, InstanceID = key, spawnTemplate = template, ForceRespawn = force });
        return spawner;
    }

    [Fact]
    public void ASpawnerPutsItsCopyWhereItStoodAndIsGoneShortlyAfter()
    {
        using var app = new AppFixture();
        var parent = new SceneObject("parent");
        new SceneObject("before", parent);
        var spawner = Spawner(parent, Template("k"), "k");
        new SceneObject("after", parent);

        Assert.Equal(["before", "template", "spawner", "after"], parent.Children.Select(c => c.Name));
        var copy = parent.Children[1];
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(copy, L1_UniqueInstanceController.exists["k"]);
        Assert.Null(copy.GetComponent<L1_UniqueInstanceController>());

        app.Host.FrameSeconds = 0.05;
        app.Host.Step();
        Assert.True(spawner.IsAlive);
        app.Host.Step(2);
        Assert.False(spawner.IsAlive);
    }

    [Fact]
    public void ARegisteredKeyIsLeftAloneUnlessForcedToRespawn()
    {
        using var app = new AppFixture();
        var parent = new SceneObject("parent");
        var template = Template("k");
        Spawner(parent, template, "k");
        var first = L1_UniqueInstanceController.exists["k"];

        var idle = Spawner(parent, template, "k");
        Assert.Same(first, L1_UniqueInstanceController.exists["k"]);
        app.Host.StepSeconds(0.5);
        Assert.True(idle.IsAlive);

        Spawner(parent, template, "k", force: true);
        Assert.False(first.IsAlive);
        Assert.NotSame(first, L1_UniqueInstanceController.exists["k"]);
        Assert.Contains(app.Messages, m => m.Kind == LogKind.Information && m.Text == "ForceRespawn!");
    }

    [Fact]
    public void DestroyingAnUnknownKeyIsRecordedAndChangesNothing()
    {
        using var app = new AppFixture();
        new SceneObject("errors").AddComponent<L1_GlobalExceptionHandler_C>();
        L1_UniqueInstanceController.DestroyInstance("100 ClientMain");
        var record = Assert.Single(L1_GlobalException.exceptionRecords!);
        Assert.Equal("LogError", record.type);
        Assert.Equal("L1_UniqueInstanceController Destroy No: 100 ClientMain", record.error);
        Assert.Empty(L1_UniqueInstanceController.exists);
    }
}
