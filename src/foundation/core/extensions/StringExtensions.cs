/*
 * Offers the null-or-empty test as an extension, callable on null.
 */
namespace Tivra.Foundation;

/// <summary>Small string tests.</summary>
public static class StringExtensions
{
    public static bool IsNullOrEmpty(this string? text) => string.IsNullOrEmpty(text);
}
