/*
 * Holds what a store lists for one product, with identity resting on Id alone: price, type and
 * texts play no part in equality or the hash. The currency symbol is derived, not set directly; it
 * is refreshed when IsoCurrencyCode changes.
 */
namespace Qelt.Purchasing;

/// <summary>One product a store sells; readers outside the purchasing code only read it.</summary>
public sealed class Product : IEquatable<Product>
{
    private PayoutDefinition[]? m_Payouts;
    private string? m_IsoCurrencyCode;

    public string Id { get; internal set; } = "";
    public string StoreSpecificId { get; internal set; } = "";
    public ProductType Type { get; internal set; }
    public bool Enabled { get; internal set; } = true;
    public string? Title { get; internal set; }
    public string? Description { get; internal set; }
    public decimal Price { get; internal set; }

    /// <summary>The symbol of <see cref="IsoCurrencyCode"/>, or null when the code is unknown.</summary>
    public string? CurrenySymbol { get; private set; }

    public string? ThumbnailUrl { get; internal set; }

    public string? IsoCurrencyCode
    {
        get => m_IsoCurrencyCode;
        internal set
        {
            // An unchanged code skips the symbol lookup. The field starts as null, so setting null
            // on a new product does nothing and the symbol stays null.
            if (string.Equals(m_IsoCurrencyCode, value, StringComparison.Ordinal))
                return;
            m_IsoCurrencyCode = value;
            CurrenySymbol = CurrencyUtils.GetSymbolByCode(value);
        }
    }

    /// <summary>The first payout, or null when there is none.</summary>
    public PayoutDefinition? Payout => m_Payouts is { Length: > 0 } payouts ? payouts[0] : null;

    /// <summary>
    /// Hands out the held array itself, so a caller that writes to it also changes what Payout
    /// returns.
    /// </summary>
    public PayoutDefinition[]? GetPayouts() => m_Payouts;

    internal void SetPayouts(PayoutDefinition[]? payouts) => m_Payouts = payouts;

    public bool Equals(Product? other) =>
        other is not null && (ReferenceEquals(this, other) || string.Equals(Id, other.Id, StringComparison.Ordinal));

    public override bool Equals(object? obj) => obj is Product other && Equals(other);

    /// <summary>
    /// The hash follows Id, which can still be set inside the assembly. Set it before the product
    /// becomes a key in a hash-based collection, or later lookups will miss it.
    /// </summary>
    public override int GetHashCode() => Id.GetHashCode(StringComparison.Ordinal);

    public static bool operator ==(Product? left, Product? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(Product? left, Product? right) => !(left == right);

    public override string ToString() => "Product:" + Id;
}
