using System.Reflection;
using Newtonsoft.Json.Serialization;

/// <summary>
/// The serializer's default contracts, with plain reflection in place of the accessors it would generate and compile
/// for every member: a settings asset is read once, where compiling its accessors costs more than the whole read.
/// A list the asset gives replaces the one its field starts with, as the asset's author means it (added to it, the
/// shipped directory address would be asked twice).
/// </summary>
internal sealed class ReflectionOnlyContracts : DefaultContractResolver
{
    public static readonly ReflectionOnlyContracts Instance = new();

    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => new ReflectionValueProvider(member);

    protected override JsonProperty CreateProperty(MemberInfo member, Newtonsoft.Json.MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        if (property.PropertyType is { IsArray: false } type && typeof(System.Collections.IList).IsAssignableFrom(type))
            property.ObjectCreationHandling = Newtonsoft.Json.ObjectCreationHandling.Replace;
        return property;
    }

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (contract.DefaultCreator is not null && objectType.GetConstructor(Type.EmptyTypes) is not null)
            contract.DefaultCreator = () => Activator.CreateInstance(objectType)!;
        return contract;
    }
}
