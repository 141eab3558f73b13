using System.Reflection;
using Newtonsoft.Json.Serialization;

namespace Tivra.Engine;

/// <summary>
/// The JSON serializer's contracts with members read and written, and objects made, through reflection rather than
/// through code the serializer emits: each emitted accessor or constructor is a method the JIT compiles, fully
/// optimised, on the thread that first reads its type, some 80 us apiece and hundreds of them as a start reads its
/// first answers. The program runs reflection's calls interpreted (its runtime settings), so nothing here is
/// compiled. <see cref="Instance"/> keeps its contracts for the whole run.
/// </summary>
public class ReflectedContractResolver : DefaultContractResolver
{
    public static ReflectedContractResolver Instance { get; } = new();

    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) =>
        new ReflectionValueProvider(member);

    protected override JsonObjectContract CreateObjectContract(Type objectType) =>
        Reflected(base.CreateObjectContract(objectType));

    protected override JsonArrayContract CreateArrayContract(Type objectType) =>
        Reflected(base.CreateArrayContract(objectType));

    protected override JsonDictionaryContract CreateDictionaryContract(Type objectType) =>
        Reflected(base.CreateDictionaryContract(objectType));

    /// <summary>The contract with its parameterless constructor called through reflection, when it has one.</summary>
    public static T Reflected<T>(T contract) where T : JsonContract
    {
        if (contract.DefaultCreator is not null)
        {
            var type = contract.CreatedType;
            contract.DefaultCreator = () => Activator.CreateInstance(type, nonPublic: true)!;
        }
        return contract;
    }
}
