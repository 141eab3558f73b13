namespace Tivra.Client.Space;

/// <summary>A word of a hashtag text: where it starts, how long it is and what it says; compared by value.</summary>
public readonly record struct Hashtag(int Start, int Length, string Value)
{
    public static Hashtag None { get; } = new(-1, 0, string.Empty);

    public bool Equals(Hashtag other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => Value.GetHashCode(StringComparison.Ordinal);
}
