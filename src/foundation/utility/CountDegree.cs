/*
 * Shortens a count by one of two unit rules. Without a format the language's term chooses the
 * rule, and anything but the Chinese rule counts as the global one. Scaled adds the unit's term,
 * or falls back to the full number when that term is missing or empty.
 */
using System.Globalization;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>A count as a short text with a unit by the language's rule: 1.2K and 3.4M, or 1.5 ten-thousands.</summary>
public sealed class CountDegree(int number) : IFormattable
{
    public const string GlobalCountRule = "3 digits";
    public const string ChineseCountRule = "4 digits";

#pragma warning disable IDE1006 // given name
    private readonly int temp = number;
#pragma warning restore IDE1006

    /// <summary>A count that may not be known yet: its short text, or an empty text while there is none.</summary>
    public static string Of(int? number) => number is { } known ? new CountDegree(known).ToString() : string.Empty;

    public override string ToString() =>
        ToString(Terms.Find("CountDegreeRule") == ChineseCountRule ? ChineseCountRule : GlobalCountRule, null);

    public string ToString(string? format) => ToString(format, null);

    public string ToString(string? format, IFormatProvider? formatProvider)
    {
        var culture = formatProvider ?? CultureInfo.InvariantCulture;
        // Widened first, because the absolute value of int.MinValue does not fit an int and
        // Math.Abs would throw.
        var a = Math.Abs((long)temp);
        if (format == ChineseCountRule)
        {
            if (a >= 100_000_000)
                return Scaled(temp / 100_000_000f, "####.#", "CountDegreeUnit_100M", culture);
            if (a >= 10_000)
                return Scaled(temp / 10_000f, "####.#", "CountDegreeUnit_10K", culture);
            return temp.ToString(culture);
        }
        if (a >= 1_000_000_000)
            return Scaled(temp, "0,,,.#", "CountDegreeUnit_B", culture);
        if (a >= 1_000_000)
            return Scaled(temp, "0,,.#", "CountDegreeUnit_M", culture);
        // The comma before the point divides by a thousand, so 1234 gives 1.2 and 2000 gives 2.
        if (a >= 1_000)
            return Scaled(temp, "0,.#", "CountDegreeUnit_K", culture);
        return temp.ToString(culture);
    }

    /// <summary>
    /// Takes a value already divided: ten thousand and a hundred million are no powers of a
    /// thousand, so pattern commas cannot scale to them.
    /// </summary>
    private string Scaled(float value, string pattern, string unitTerm, IFormatProvider culture) =>
        Terms.Find(unitTerm) is { Length: > 0 } unit ? value.ToString(pattern, culture) + unit : temp.ToString(culture);

    private string Scaled(int value, string pattern, string unitTerm, IFormatProvider culture) =>
        Terms.Find(unitTerm) is { Length: > 0 } unit ? value.ToString(pattern, culture) + unit : temp.ToString(culture);
}
