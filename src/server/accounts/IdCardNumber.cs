using System.Globalization;

namespace Tivra.Server.Accounts;

/// <summary>
/// A resident identity card number of eighteen characters: a region, the birth date as yyyyMMdd, a sequence, and a
/// check character (ISO 7064 MOD 11-2, "X" for ten). Only its shape is judged here; nobody's registry is asked.
/// </summary>
internal static class IdCardNumber
{
    private static readonly int[] s_Weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10X98765432";

    /// <summary>The birth date the number holds, or null when it is not a well-formed number born by today.</summary>
    public static DateOnly? BirthDate(string? number, DateOnly today)
    {
        if (number is not { Length: 18 })
            return null;
        var upper = number.ToUpperInvariant();
        var sum = 0;
        for (var i = 0; i < 17; i++)
        {
            if (!char.IsAsciiDigit(upper[i]))
                return null;
            sum += (upper[i] - '0') * s_Weights[i];
        }
        if (upper[0] is '0' or '9' || CheckCharacters[sum % 11] != upper[17])
            return null;
        if (!DateOnly.TryParseExact(upper.AsSpan(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None,
                out var born) || born.Year < 1900 || born > today)
            return null;
        return born;
    }

    /// <summary>Whole years from the birth date to today.</summary>
    public static int Age(DateOnly born, DateOnly today)
    {
        var age = today.Year - born.Year;
        return today < born.AddYears(age) ? age - 1 : age;
    }
}
