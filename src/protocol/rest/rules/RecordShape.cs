/*
 * Builds a table of a type's Wire members by reflection and uses it to give records their text,
 * equality and hash. Of returns the cached shape, and ReadMembers and MakeCreator run while one is
 * built. RestRecord and RestResponse call MemberLines, MembersEqual and MembersHash, which read
 * each property and pass its value to TextOf, ValueEquals or HashOf. Those three skip envelope
 * members, which RestResponse handles itself. Equality and hash must change together, since values
 * that compare equal need equal hashes.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Tivra.Protocol.Rest;

/// <summary>
/// The member table of one REST record type, read once from its <see cref="WireAttribute"/>s, and the text
/// form, equality and hash that every record shares.
/// </summary>
public sealed class RecordShape
{
    private static readonly ConcurrentDictionary<Type, RecordShape> s_Shapes = new();

    private RecordShape(Type type)
    {
        Type = type;
        Members = [.. ReadMembers(type)];
        Extension = type.GetProperty("AdditionalProperties");
        Creator = MakeCreator(type);
    }

    public Type Type { get; }

    /// <summary>Declared members in table order; members of a base class come first.</summary>
    public IReadOnlyList<WireMember> Members { get; }

    /// <summary>
    /// Null when the type has no public AdditionalProperties; text, equality and hash then leave
    /// the map out.
    /// </summary>
    public PropertyInfo? Extension { get; }

    /// <summary>Creates an empty record without running a constructor's checks.</summary>
    public Func<object> Creator { get; }

    /// <summary>
    /// Threads racing on a new type may each build a shape, but one is stored and returned to them
    /// all. A build that throws stores nothing, so the next call tries again.
    /// </summary>
    public static RecordShape Of(Type type) => s_Shapes.GetOrAdd(type, static t => new RecordShape(t));

    /// <summary>"  Name: value\n" for each member, then the extension map.</summary>
    public string MemberLines(object record)
    {
        var text = new StringBuilder();
        foreach (var member in Members)
        {
            if (member.DeclaringEnvelope)
                continue;
            var value = member.Property.GetValue(record);
            // A secret shows only whether it is set: null gives an empty text, and any other
            // value, even an empty string, gives "(set)".
            var shown = member.Wire.Secret ? (value is null ? "" : "(set)") : TextOf(value);
            text.Append("  ").Append(member.Property.Name).Append(": ").Append(shown).Append('\n');
        }
        if (Extension is not null)
            text.Append("  AdditionalProperties: ").Append(TextOf(Extension.GetValue(record))).Append('\n');
        return text.ToString();
    }

    public bool MembersEqual(object a, object b)
    {
        foreach (var member in Members)
        {
            if (!member.DeclaringEnvelope && !ValueEquals(member.Property.GetValue(a), member.Property.GetValue(b)))
                return false;
        }
        return Extension is null || ExtensionEquals(Extension.GetValue(a) as IDictionary<string, JToken?>,
            Extension.GetValue(b) as IDictionary<string, JToken?>);
    }

    /// <summary>
    /// The seed lets a caller mix in what the table skips: RestResponse passes its envelope's hash,
    /// RestRecord a constant.
    /// </summary>
    public int MembersHash(int seed, object record)
    {
        var h = seed;
        unchecked
        {
            foreach (var member in Members)
            {
                if (member.DeclaringEnvelope)
                    continue;
                var value = member.Property.GetValue(record);
                // A null reference adds nothing, while a null Nullable still mixes in 0. From seed
                // 41, a null string leaves 41 and a null enum gives 41 * 59 + 0 = 2419.
                if (value is null && !member.IsValueType)
                    continue;
                h = h * 59 + HashOf(value);
            }
            if (Extension?.GetValue(record) is IDictionary<string, JToken?> extension)
            {
                // A sum doesn't depend on entry order, which matches ExtensionEquals, where
                // entries are looked up by key.
                var sum = 0;
                foreach (var (key, value) in extension)
                    sum += StringComparer.Ordinal.GetHashCode(key) ^ HashOf(value);
                h = h * 59 + sum;
            }
        }
        return h;
    }

    /// <summary>
    /// Numbers and dates use the invariant culture, so the text doesn't vary with the machine's
    /// locale. An enum shows its C# name, such as Read, not its wire text read. Lists and maps
    /// reach the last case and become compact JSON.
    /// </summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        Enum e => e.ToString(),
        IWireRecord record => record.ToString() ?? "",
        DateTime d => d.ToString("o", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => RestJson.Write(value),
    };

    public static bool ValueEquals(object? a, object? b)
    {
        if (ReferenceEquals(a, b))
            return true;
        if (a is null || b is null)
            return false;
        switch (a)
        {
            case string s:
                return b is string t && string.Equals(s, t, StringComparison.Ordinal);
            // Must stay ahead of the list case: a JArray is also an IList and would otherwise be
            // compared item by item.
            case JToken token:
                return b is JToken other && JToken.DeepEquals(token, other);
            case IDictionary map when b is IDictionary otherMap:
                return MapEquals(map, otherMap);
            case IList list when b is IList otherList:
                if (list.Count != otherList.Count)
                    return false;
                for (var i = 0; i < list.Count; i++)
                {
                    if (!ValueEquals(list[i], otherList[i]))
                        return false;
                }
                return true;
            // Nested records land here, and their own Equals walks their member table in turn.
            default:
                return a.Equals(b);
        }
    }

    public static int HashOf(object? value)
    {
        unchecked
        {
            switch (value)
            {
                case null:
                    return 0;
                case int i:
                    return i;
                case bool b:
                    return b ? 1 : 0;
                case string s:
                    return StringComparer.Ordinal.GetHashCode(s);
                case Enum e:
                    return Convert.ToInt32(e, CultureInfo.InvariantCulture);
                case JToken token:
                    return JToken.EqualityComparer.GetHashCode(token);
                case IDictionary map:
                    {
                        var h = 17;
                        foreach (DictionaryEntry entry in map)
                            h = h * 31 + (HashOf(entry.Key) ^ HashOf(entry.Value));
                        return h;
                    }
                // Order counts, as in ValueEquals: [1, 2] gives 17 * 31 + 1 = 528, then 528 * 31 +
                // 2 = 16370.
                case IList list:
                    {
                        var h = 17;
                        foreach (var item in list)
                            h = h * 31 + HashOf(item);
                        return h;
                    }
                default:
                    return value.GetHashCode();
            }
        }
    }

    /// <summary>
    /// Walks both maps in step, so entries must match in enumeration order as well as in content;
    /// HashOf depends on that order too.
    /// </summary>
    private static bool MapEquals(IDictionary a, IDictionary b)
    {
        if (a.Count != b.Count)
            return false;
        var left = a.GetEnumerator();
        var right = b.GetEnumerator();
        while (left.MoveNext() && right.MoveNext())
        {
            if (!ValueEquals(left.Key, right.Key) || !ValueEquals(left.Value, right.Value))
                return false;
        }
        return true;
    }

    private static bool ExtensionEquals(IDictionary<string, JToken?>? a, IDictionary<string, JToken?>? b)
    {
        if (a is null || b is null)
            return ReferenceEquals(a, b);
        if (a.Count != b.Count)
            return false;
        foreach (var (key, value) in a)
        {
            if (!b.TryGetValue(key, out var other) || !JToken.DeepEquals(value, other))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Inserting each base type at the front puts the root class first. Properties without a Wire
    /// attribute, such as AdditionalProperties, stay out of the table.
    /// </summary>
    private static IEnumerable<WireMember> ReadMembers(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            chain.Insert(0, t);
        foreach (var level in chain)
        {
            // Reflection promises no property order, so sorting by metadata token keeps the
            // members in the order they were declared.
            var declared = level.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(p => p.GetCustomAttribute<WireAttribute>() is not null)
                .OrderBy(p => p.MetadataToken);
            foreach (var property in declared)
                yield return new WireMember(property, property.GetCustomAttribute<WireAttribute>()!,
                    level == typeof(Orvane.SDK.OpenAPI.BaseResponse));
        }
    }

    /// <summary>
    /// Prefers a parameterless constructor, public or not, and otherwise takes the public one with
    /// the most parameters. The lookup runs once per shape; only the Invoke is repeated for each
    /// record.
    /// </summary>
    private static Func<object> MakeCreator(Type type)
    {
        var plain = type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance,
            Type.EmptyTypes);
        if (plain is not null)
            return () => plain.Invoke(null);
        var full = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault()
            ?? throw new InvalidOperationException($"{type.Name} has no public constructor.");
        // Invoke turns a null argument into the zero value when the parameter is a value type, so
        // a DateTime default works too. NotificationList, for example, is created with 0, 0 and
        // null.
        var defaults = full.GetParameters().Select(p => p.HasDefaultValue ? p.DefaultValue : null).ToArray();
        return () => full.Invoke(defaults);
    }
}

/// <summary>One member of a record's table.</summary>
public sealed record WireMember(PropertyInfo Property, WireAttribute Wire, bool DeclaringEnvelope)
{
    /// <summary>
    /// The type with any Nullable removed: for a StatusEnum? property it is StatusEnum, which lets
    /// IsEnum recognise optional enums.
    /// </summary>
    public Type ValueType { get; } = Nullable.GetUnderlyingType(Property.PropertyType) ?? Property.PropertyType;

    /// <summary>
    /// True for a Nullable property as well, so MembersHash doesn't skip its null.
    /// </summary>
    public bool IsValueType => Property.PropertyType.IsValueType;

    public bool IsEnum => ValueType.IsEnum;
}
