using System.Reflection;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Tivra.Engine;

/// <summary>
/// The engine's JSON utility for settings: members are the instance fields by their declared names (private ones
/// too), enums travel as numbers and read back from numbers or names.
/// </summary>
public static class JsonFields
{
    private static readonly JsonSerializerSettings s_Settings = new()
    {
        ContractResolver = new FieldContractResolver(),
        ObjectCreationHandling = ObjectCreationHandling.Auto,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        FloatParseHandling = FloatParseHandling.Double,
    };

    /// <summary>
    /// Sets the target's fields that the JSON object names, keeping the others; nested objects are overwritten in
    /// place, lists and arrays replaced. Malformed JSON or a value of the wrong type throws a
    /// <see cref="FormatException"/> and leaves the target as it was.
    /// </summary>
    public static void Overwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        JObject parsed;
        try
        {
            parsed = JToken.Parse(json ?? string.Empty) as JObject
                ?? throw new FormatException($"The JSON for {target.GetType().Name} is not an object.");
        }
        catch (JsonReaderException e)
        {
            throw new FormatException($"The JSON for {target.GetType().Name} is malformed: {e.Message}", e);
        }
        var serializer = JsonSerializer.Create(s_Settings);
        try
        {
            // A dry run into a fresh object finds every value that does not fit before the target is touched.
            if (target.GetType().GetConstructor(Type.EmptyTypes) is not null)
            {
                using var trial = parsed.CreateReader();
                serializer.Deserialize(trial, target.GetType());
            }
            using var reader = parsed.CreateReader();
            serializer.Populate(reader, target);
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException
                                      or ArgumentException)
        {
            throw new FormatException($"The JSON for {target.GetType().Name} does not fit its fields: {e.Message}", e);
        }
        if (target is IJsonOverwritten overwritten)
            overwritten.OnJsonOverwritten();
    }

    /// <summary>The target's instance fields as a JSON object.</summary>
    public static string Write(object target, bool indented = false) =>
        JsonConvert.SerializeObject(target, indented ? Formatting.Indented : Formatting.None, s_Settings);

    /// <summary>A new <typeparamref name="T"/> made with its parameterless constructor and overwritten.</summary>
    public static T Read<T>(string json) where T : class, new()
    {
        var value = new T();
        Overwrite(json, value);
        return value;
    }

    private sealed class FieldContractResolver : ReflectedContractResolver
    {
        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
        {
            var members = new List<MemberInfo>();
            // Base types first, so a field keeps its place whatever type declares it.
            var chain = new Stack<Type>();
            for (var type = objectType; type is not null && type != typeof(object); type = type.BaseType)
                chain.Push(type);
            foreach (var type in chain)
            {
                if (type == typeof(EngineObject) || type == typeof(DataAsset)
                    || type.Assembly == typeof(object).Assembly)
                    continue;
                foreach (var field in type.GetFields(
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                                     BindingFlags.DeclaredOnly))
                {
                    if (field.IsDefined(typeof(NonSerializedAttribute)) || field.IsDefined(typeof(JsonIgnoreAttribute))
                        || field.IsDefined(typeof(CompilerGeneratedAttribute)) ||
                        field.IsInitOnly || typeof(Delegate).IsAssignableFrom(field.FieldType))
                        continue;
                    members.Add(field);
                }
            }
            return members;
        }

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var property = base.CreateProperty(member, memberSerialization);
            property.PropertyName = member.Name;
            property.Readable = true;
            property.Writable = true;
            var type = ((FieldInfo)member).FieldType;
            if (type.IsArray || type != typeof(string) && typeof(System.Collections.IEnumerable).IsAssignableFrom(type))
                property.ObjectCreationHandling = ObjectCreationHandling.Replace;
            return property;
        }

        protected override JsonContract CreateContract(Type objectType)
        {
            var contract = base.CreateContract(objectType);
            // Numbers for enums; names are still read.
            if (contract is JsonPrimitiveContract && (Nullable.GetUnderlyingType(objectType) ?? objectType).IsEnum)
                contract.Converter = null;
            return contract;
        }
    }
}

/// <summary>Lets a settings object rebuild what it derives from its fields after each JSON overwrite.</summary>
public interface IJsonOverwritten
{
    void OnJsonOverwritten();
}
