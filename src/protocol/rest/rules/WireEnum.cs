/*
 * Translates enum members to and from wire strings through a two-way table, built by reflection
 * the first time a type is asked for and then kept for the life of the process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tivra.Protocol.Rest;

/// <summary>The wire strings of REST enums, read from their members' <see cref="WireAttribute"/>.</summary>
public static class WireEnum
{
    private static readonly ConcurrentDictionary<Type, Table> s_Tables = new();

    public static string ToWire(Enum value)
    {
        var table = TableOf(value.GetType());
        // A value with no named member does not fail: (ReactionType)7 comes out as "7".
        return table.ToWire.TryGetValue(value, out var wire) ? wire : value.ToString();
    }

    /// <summary>The member for a wire string, compared exactly; false for a string not in the list.</summary>
    public static bool TryParse(Type enumType, string wire, out object? value)
    {
        var found = TableOf(enumType).FromWire.TryGetValue(wire, out var member);
        value = member;
        return found;
    }

    public static bool IsWireEnum(Type type) => type.IsEnum && TableOf(type).FromWire.Count > 0;

    /// <summary>
    /// Racing first calls may each build a table, but GetOrAdd hands all of them the one that was
    /// stored.
    /// </summary>
    private static Table TableOf(Type type) => s_Tables.GetOrAdd(type, static t =>
    {
        var table = new Table();
        foreach (var field in t.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // A member without the attribute goes by its C# name.
            var wire = field.GetCustomAttribute<WireAttribute>()?.Name ?? field.Name;
            var member = (Enum)field.GetValue(null)!;
            table.ToWire[member] = wire;
            table.FromWire[wire] = member;
        }
        return table;
    });

    private sealed class Table
    {
        public Dictionary<Enum, string> ToWire { get; } = [];
        public Dictionary<string, Enum> FromWire { get; } = new(StringComparer.Ordinal);
    }
}
