/*
 * Compares wrappers by their text: both Equals overloads go through the == operator, and
 * GetHashCode hashes the same text ordinally so that equal wrappers get equal hashes.
 */
namespace Tivra.Foundation;

/// <summary>A string in a reference wrapper, equal to another wrapper of an ordinally equal string.</summary>
public sealed class NewableString : Newable<string?>, IEquatable<NewableString>
{
    public NewableString()
    {
    }

    public NewableString(string? text)
    {
        value = text;
    }

    public static NewableString Empty { get; } = new(string.Empty);

    public static implicit operator string?(NewableString? wrapper) => wrapper?.value;

    public static explicit operator NewableString(string? text) => new(text);

    /// <summary>
    /// Two null references are equal, as are two wrappers holding null, but a null reference
    /// differs from a wrapper holding null. The null tests use patterns because == here would call
    /// this operator again.
    /// </summary>
    public static bool operator ==(NewableString? a, NewableString? b) =>
        ReferenceEquals(a, b)
        || (a is not null && b is not null && string.Equals(a.value, b.value, StringComparison.Ordinal));

    public static bool operator !=(NewableString? a, NewableString? b) => !(a == b);

    public bool Equals(NewableString? other) => this == other;

    public override bool Equals(object? obj) => obj?.GetType() == typeof(NewableString) && this == (NewableString)obj;

    public override int GetHashCode() =>
        HashCode.Combine(value is null ? 0 : StringComparer.Ordinal.GetHashCode(value));

    public override string ToString() => value ?? string.Empty;
}
