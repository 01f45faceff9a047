using System.Diagnostics.CodeAnalysis;

namespace MetroMap.Engine.Core;

public static class LifecycleExtensions
{
    /// <summary>True when the reference is set and the thing it names has not been destroyed.</summary>
    public static bool Alive<T>([NotNullWhen(true)] this T? thing) where T : class, ILifecycle =>
        thing is not null && thing.IsAlive;
}
