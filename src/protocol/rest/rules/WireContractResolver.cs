using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Tivra.Protocol.Rest;

/// <summary>
/// Gives the serializer the REST record rules: members by their wire names, enum members first, defaults
/// left out unless always written, required members, enums by wire string and texts that accept numbers. Members
/// are read and written, and objects made, through reflection rather than through code the serializer emits, which
/// the JIT would compile for every member of every record type as its first answer is read.
/// </summary>
public sealed class WireContractResolver : DefaultContractResolver
{
    public static WireContractResolver Instance { get; } = new();

    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) =>
        new ReflectionValueProvider(member);

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = Reflected(base.CreateObjectContract(objectType));
        if (typeof(IWireRecord).IsAssignableFrom(objectType))
        {
            // Reading fills an empty record, so a constructor's required-member check does not run.
            contract.DefaultCreator = RecordShape.Of(objectType).Creator;
            contract.DefaultCreatorNonPublic = false;
        }
        return contract;
    }

    protected override JsonArrayContract CreateArrayContract(Type objectType) =>
        Reflected(base.CreateArrayContract(objectType));

    protected override JsonDictionaryContract CreateDictionaryContract(Type objectType) =>
        Reflected(base.CreateDictionaryContract(objectType));

    private static T Reflected<T>(T contract) where T : JsonContract
    {
        if (contract.DefaultCreator is not null)
        {
            var type = contract.CreatedType;
            contract.DefaultCreator = () => Activator.CreateInstance(type, nonPublic: true)!;
        }
        return contract;
    }

    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        if (!typeof(IWireRecord).IsAssignableFrom(type))
            return base.CreateProperties(type, memberSerialization);
        var members = RecordShape.Of(type).Members;
        var ordered = members.Where(m => m.IsEnum).Concat(members.Where(m => !m.IsEnum));
        var properties = new List<JsonProperty>();
        var order = 0;
        foreach (var member in ordered)
            properties.Add(Describe(member, order++, memberSerialization));
        return properties;
    }

    private JsonProperty Describe(WireMember member, int order, MemberSerialization memberSerialization)
    {
        var property = CreateProperty(member.Property, memberSerialization);
        property.PropertyName = member.Wire.Name;
        property.Order = order;
        property.Ignored = false;
        property.Readable = true;
        property.Writable = member.Property.SetMethod is not null;
        // Defaults are left out by a write-only test: the serializer's own default handling would also skip a
        // JSON null read into a plain number instead of refusing it.
        property.DefaultValueHandling = DefaultValueHandling.Include;
        property.NullValueHandling = NullValueHandling.Include;
        if (!member.Wire.Always && !member.Wire.Required)
        {
            var getter = member.Property;
            var empty = member.IsValueType ? Activator.CreateInstance(member.Property.PropertyType) : null;
            property.ShouldSerialize = record => !Equals(getter.GetValue(record), empty);
        }
        property.Required = member.Wire.Required ? Required.AllowNull : Required.Default;
        var type = member.Property.PropertyType;
        if (member.IsEnum)
            property.Converter = WireEnumConverter.Instance;
        else if (type == typeof(string))
            property.Converter = WireTextConverter.Instance;
        else if (ItemType(type) == typeof(string))
            property.ItemConverter = WireTextConverter.Instance;
        return property;
    }

    private static Type? ItemType(Type type)
    {
        if (!type.IsGenericType)
            return null;
        var arguments = type.GetGenericArguments();
        return arguments[^1];
    }

}
