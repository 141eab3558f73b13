/*
 * Compares platforms by exact, case-sensitive name, so separately loaded instances can be equal.
 */
namespace Tivra.Client.Settings;

/// <summary>A social network a profile can link to, by name.</summary>
[Serializable]
public class SocialPlatform : IEquatable<SocialPlatform>
{
    public string? Name;

    public bool Equals(SocialPlatform? other) =>
        other is not null && other.GetType() == GetType() && string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as SocialPlatform);

    /// <summary>
    /// The hash follows the mutable Name, so don't change it while the object is a key in a
    /// hash-based collection.
    /// </summary>
    public override int GetHashCode() => Name is null ? 0 : StringComparer.Ordinal.GetHashCode(Name);

    public override string ToString() => Name ?? string.Empty;
}
