using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using tiko;

namespace MetroMap.Tests.foundation;

[Collection("Engine")]
public sealed class SingletonTests
{
    private sealed class Registry : ST<Registry>
    {
    }

    private sealed class Created : Singleton<Created>
    {
    }

    private sealed class Quitter : Singleton<Quitter>
    {
    }

    private sealed class Duplicated : Singleton<Duplicated>
    {
    }

    [Fact]
    public void SceneSingletonYieldsTheLastCreatedAndNoneOnceDestroyed()
    {
        using var app = new AppFixture();
        Assert.Null(Registry.S);
        new SceneObject("first").AddComponent<Registry>();
        var second = new SceneObject("second").AddComponent<Registry>();
        Assert.Same(second, Registry.S);
        second.Owner.Destroy();
        Assert.Null(Registry.S);
    }

    [Fact]
    public void SelfCreatingSingletonIsMadeOnceWithItsOwnObjectAndLogsOnce()
    {
        using var app = new AppFixture();
        var made = Created.S;
        Assert.NotNull(made);
        Assert.Same(made, Created.S);
        Assert.Equal($"(Singleton) {typeof(Created).FullName}", made!.Owner.Name);
        Assert.Single(app.Messages, m => m.Kind == LogKind.Information && m.Text.StartsWith("[Singleton] An instance of", StringComparison.Ordinal));
    }

    [Fact]
    public void ADestroyedSelfCreatingSingletonStaysGone()
    {
        using var app = new AppFixture();
        Quitter.S!.Owner.Destroy();
        app.Host.Step();
        Assert.Null(Quitter.S);
        Assert.Null(Quitter.S);
        Assert.DoesNotContain(app.Host.Runtime.Scenes.Loaded.SelectMany(s => s.Roots), r => r.IsAlive && r.Name.Contains(nameof(Quitter)));
    }

    [Fact]
    public void ASecondSelfCreatingSingletonDestroysItsOwnObject()
    {
        using var app = new AppFixture();
        var first = new SceneObject("first").AddComponent<Duplicated>();
        var other = new SceneObject("other");
        other.AddComponent<Duplicated>();
        Assert.False(other.IsAlive);
        Assert.Same(first, Duplicated.S);
        Assert.Contains(app.Messages, m => m.Kind == LogKind.Warning && m.Text == $"[Singleton] Instance of {typeof(Duplicated).FullName} already exists. Destroying duplicate on other.");
    }
}
