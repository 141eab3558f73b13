/*
 * Describes a language as an immutable value: two instances are equal when all four names match,
 * whichever objects hold them.
 */
using Newtonsoft.Json;

namespace Tivra.Client.Settings;

/// <summary>A language a profile can name, by its native, two-letter, three-letter and English names.</summary>
public class ISOLanguage : IEquatable<ISOLanguage>
{
    /// <summary>
    /// The properties have no setters, so Json.NET fills them through these parameters, matched by
    /// name; renaming one would cut it off from its JSON key.
    /// </summary>
    [JsonConstructor]
    public ISOLanguage(string? nativeName, string? twoLetterName, string? threeLetterName, string? englishName)
    {
        NativeName = nativeName;
        TwoLetterName = twoLetterName;
        ThreeLetterName = threeLetterName;
        EnglishName = englishName;
    }

    public string? NativeName { get; }
    public string? TwoLetterName { get; }
    public string? ThreeLetterName { get; }
    public string? EnglishName { get; }

    /// <summary>
    /// Comparing the runtime types keeps equality symmetric if a subclass is added. Names compare
    /// ordinally, so "en" and "EN" differ.
    /// </summary>
    public bool Equals(ISOLanguage? other) =>
        other is not null && other.GetType() == GetType() &&
        string.Equals(NativeName, other.NativeName, StringComparison.Ordinal) &&
        string.Equals(TwoLetterName, other.TwoLetterName, StringComparison.Ordinal) &&
        string.Equals(ThreeLetterName, other.ThreeLetterName, StringComparison.Ordinal) &&
        string.Equals(EnglishName, other.EnglishName, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as ISOLanguage);

    public override int GetHashCode() => HashCode.Combine(NativeName, TwoLetterName, ThreeLetterName, EnglishName);

    /// <summary>"English (Native)", with "N/A" for a missing name.</summary>
    public override string ToString() => OrNotAvailable(EnglishName) + "(" + OrNotAvailable(NativeName) + ")";

    /// <summary>
    /// Empty counts as missing too: "Japanese" with an empty native name prints as "Japanese(N/A)".
    /// </summary>
    private static string OrNotAvailable(string? name) => string.IsNullOrEmpty(name) ? "N/A" : name;
}
