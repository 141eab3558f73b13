namespace Qelt.Purchasing;

/// <summary>Which products a store offers: those of one tag.</summary>
[Serializable]
public sealed class Filter : IEquatable<Filter>
{
    /// <summary>The web store's own tag of temple offerings.</summary>
    public static readonly Filter Pelun = new() { tag = "tvl_005" };

#pragma warning disable IDE1006 // given name
    public string tag = "";
#pragma warning restore IDE1006

    public string Tag
    {
        get => tag;
        set => tag = value;
    }

    public bool Equals(Filter? other) =>
        other is not null && (ReferenceEquals(this, other) || string.Equals(tag, other.tag, StringComparison.Ordinal));

    public override bool Equals(object? obj) => obj is Filter other && Equals(other);

    public override int GetHashCode() => (tag ?? "").GetHashCode(StringComparison.Ordinal);

    public static bool operator ==(Filter? left, Filter? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(Filter? left, Filter? right) => !(left == right);

    public override string ToString() => "Filter:tag=" + tag;
}
