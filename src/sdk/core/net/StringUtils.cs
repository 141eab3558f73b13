namespace Orvane.SDK.Utilities;

/// <summary>Hides the tail of a text for log lines.</summary>
public static class StringUtils
{
    /// <summary>Keeps the head (maxMaskCount characters, or half a short text) and masks the rest.</summary>
    public static string? MaskString(string? str, int maxMaskCount, char maskChar)
    {
        if (string.IsNullOrEmpty(str))
            return str;
        var keep = str.Length >= 2 * maxMaskCount ? maxMaskCount : str.Length / 2;
        return string.Concat(str.AsSpan(0, keep), new string(maskChar, str.Length - keep));
    }
}
