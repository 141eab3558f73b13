using System.Globalization;

namespace Qelt.Purchasing;

/// <summary>
/// The currency symbol of an ISO 4217 code, from the platform's regions; a code several regions use keeps the
/// symbol of the last of them.
/// </summary>
public static class CurrencyUtils
{
    private static readonly Lazy<Dictionary<string, string>> s_CodeAndSymbolLookup = new(Build);

    public static string? GetSymbolByCode(string? code) =>
        string.IsNullOrEmpty(code) ? null : s_CodeAndSymbolLookup.Value.GetValueOrDefault(code);

    private static Dictionary<string, string> Build()
    {
        var cultures = CultureInfo.GetCultures(CultureTypes.SpecificCultures);
        var table = new Dictionary<string, string>(cultures.Length, StringComparer.Ordinal);
        foreach (var culture in cultures)
        {
            RegionInfo region;
            try
            {
                region = new RegionInfo(culture.Name);
            }
            catch (ArgumentException)
            {
                continue;
            }
            if (!string.IsNullOrEmpty(region.ISOCurrencySymbol))
                table[region.ISOCurrencySymbol] = region.CurrencySymbol;
        }
        return table;
    }
}
