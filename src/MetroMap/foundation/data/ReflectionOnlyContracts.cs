using System.Reflection;
using Newtonsoft.Json.Serialization;

/// <summary>
/// The serializer's default contracts, with plain reflection in place of the accessors it would generate and compile
/// for every member: a settings asset is read once, where compiling its accessors costs more than the whole read.
/// </summary>
internal sealed class ReflectionOnlyContracts : DefaultContractResolver
{
    public static readonly ReflectionOnlyContracts Instance = new();

    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => new ReflectionValueProvider(member);

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (contract.DefaultCreator is not null && objectType.GetConstructor(Type.EmptyTypes) is not null)
            contract.DefaultCreator = () => Activator.CreateInstance(objectType)!;
        return contract;
    }
}
