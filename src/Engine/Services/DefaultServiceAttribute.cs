namespace MetroMap.Engine.Services;

/// <summary>
/// Names the implementation a <see cref="ServiceRegistry"/> makes when nobody registered one: usually a
/// null object that logs what it would have done, standing in until the part that owns the service exists.
/// The implementation needs a public parameterless constructor.
/// </summary>
[AttributeUsage(AttributeTargets.Interface | AttributeTargets.Class, Inherited = false)]
public sealed class DefaultServiceAttribute(Type implementation) : Attribute
{
    public Type Implementation { get; } = implementation;
}
