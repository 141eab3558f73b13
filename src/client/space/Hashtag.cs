namespace Tivra.Client.Space;

/// <summary>A word of a hashtag text: where it starts, how long it is and what it says; compared by value.</summary>
public readonly record struct Hashtag(int Start, int Length, string Value) : IComparable<Hashtag>, IComparable
{
    public static Hashtag None { get; } = new(-1, 0, string.Empty);

    public bool Equals(Hashtag other) => string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override int GetHashCode() => Value.GetHashCode(StringComparison.Ordinal);

    /// <summary>Orders by value in the reader's culture; where a word stands in its text does not count.</summary>
    public int CompareTo(Hashtag other) => string.Compare(Value, other.Value, StringComparison.CurrentCulture);

    public int CompareTo(object? obj) =>
        obj is Hashtag other ? CompareTo(other) : throw new ArgumentException("obj is not Hashtag", nameof(obj));
}
