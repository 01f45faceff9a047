using MetroMap.Engine.Core;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.Services;

namespace MetroMap.Engine.Tests.Services;

[Collection("Engine")]
public sealed class ServiceRegistryTests
{
    [DefaultService(typeof(QuietGreeter))]
    private interface IGreeter
    {
        string Greet();
    }

    private sealed class QuietGreeter : IGreeter
    {
        public string Greet() => "";
    }

    private sealed class LoudGreeter : IGreeter
    {
        public string Greet() => "HELLO";
    }

    private interface IWithoutDefault;

    [Fact]
    public void AnUnregisteredServiceIsItsDefaultMadeOnceUntilAnOwnerRegistersOne()
    {
        var services = new ServiceRegistry();
        var first = services.Get<IGreeter>();
        Assert.IsType<QuietGreeter>(first);
        Assert.Same(first, services.Get<IGreeter>());
        Assert.False(services.IsRegistered<IGreeter>());

        services.Set<IGreeter>(new LoudGreeter());
        Assert.Equal("HELLO", services.Get<IGreeter>().Greet());
        Assert.True(services.IsRegistered<IGreeter>());

        Assert.True(services.Remove<IGreeter>());
        Assert.IsType<QuietGreeter>(services.Get<IGreeter>());
    }

    [Fact]
    public void AServiceWithoutDefaultIsAClearErrorAndFindAnswersNull()
    {
        var services = new ServiceRegistry();
        var error = Assert.Throws<InvalidOperationException>(services.Get<IWithoutDefault>);
        Assert.Contains(nameof(IWithoutDefault), error.Message);
        Assert.Null(services.Find<IWithoutDefault>());
        Assert.Null(services.Find<IGreeter>());
    }

    private static int resetCount;

    [Fact]
    public void DisposingARuntimeForgetsItsServicesAndRunsTheStaticResets()
    {
        EngineRuntime.ResetOnDispose(() => resetCount++);
        var before = resetCount;
        var runtime = new EngineRuntime(new ScreenInfo(64, 64));
        runtime.Services.Set<IGreeter>(new LoudGreeter());
        runtime.Dispose();
        Assert.Equal(before + 1, resetCount);
        Assert.Null(runtime.Services.Find<IGreeter>());

        using var next = new EngineRuntime(new ScreenInfo(64, 64));
        Assert.IsType<QuietGreeter>(next.Services.Get<IGreeter>());
    }
}
