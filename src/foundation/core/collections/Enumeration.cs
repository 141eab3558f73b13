using System.ComponentModel;
using System.Reflection;

namespace Tivra.Foundation;

/// <summary>Gives every member of an enum a description text (its name when it has none) and finds it back.</summary>
public static class Enumeration<TEnum> where TEnum : struct, Enum
{
#pragma warning disable IDE1006 // given name
    private static readonly BiDictionaryOneToOne<TEnum, string> valueDescriptionLookup = Build();
#pragma warning restore IDE1006

    public static string? ToDescription(TEnum value) =>
        valueDescriptionLookup.TryGetByFirst(value, out var text) ? text : null;

    /// <summary>The member whose text equals the description exactly (ordinal, case-sensitive).</summary>
    public static bool TryParse(string description, out TEnum value) =>
        valueDescriptionLookup.TryGetBySecond(description, out value);

    private static BiDictionaryOneToOne<TEnum, string> Build()
    {
        var table = new BiDictionaryOneToOne<TEnum, string>();
        foreach (var value in Enum.GetValues<TEnum>())
            table.Add(value, GetDescription(value) ?? value.ToString());
        return table;
    }

    private static string? GetDescription(TEnum value)
    {
        var field = typeof(TEnum).GetField(value.ToString(), BindingFlags.Public | BindingFlags.Static);
        return field?.GetCustomAttribute<DescriptionAttribute>(inherit: false)?.Description;
    }
}
