/*
 * Keeps an order's id, its lines and the progress fields that other code in the assembly fills in
 * through internal setters. The id is fixed at construction and alone decides equality and the
 * hash, by ordinal comparison, so two orders with different lines or status are still equal when
 * their ids match. Lines are appended in call order, and GetItem reads the earliest.
 */
namespace Qelt.Purchasing;

/// <summary>An order of the user at a store, the same order as another of the same id.</summary>
public sealed class Order : IEquatable<Order>
{
#pragma warning disable IDE1006 // given names
    private readonly string id;
    private readonly List<OrderItem> items = [];
#pragma warning restore IDE1006

    public Order(string id)
    {
        this.id = id;
        // One clock reading serves all three times, so a new order has them exactly equal.
        // PaidTime is therefore filled before any payment; Status, which starts at Unknown, tells
        // how the order stands.
        var now = DateTime.UtcNow;
        CreationTime = now;
        LastUpdateTime = now;
        PaidTime = now;
    }

    public Order(string id, string productId)
        : this(id) => AddItem(productId);

    public string Id => id;
    public IReadOnlyList<OrderItem> Items => items;
    public DateTime CreationTime { get; internal set; }
    public DateTime LastUpdateTime { get; internal set; }
    public DateTime PaidTime { get; internal set; }
    public OrderStatus Status { get; internal set; }
    public string? CheckoutUrl { get; internal set; }
    public Dictionary<string, string> Metadata { get; internal set; } = [];

    public void AddItem(string productId) => AddItem(productId, 1, "");

    /// <summary>
    /// Lines are not merged: adding the same product twice gives two lines, and the quantity is
    /// stored unchecked.
    /// </summary>
    public void AddItem(string productId, decimal quantity, string data) =>
        items.Add(new OrderItem { productId = productId, quantity = quantity, data = data });

    /// <summary>The first line, or null when the order has none.</summary>
    public OrderItem? GetItem() => items.Count > 0 ? items[0] : null;

    public bool Equals(Order? other) =>
        other is not null && (ReferenceEquals(this, other) || string.Equals(id, other.id, StringComparison.Ordinal));

    public override bool Equals(object? obj) => obj is Order other && Equals(other);

    public override int GetHashCode() => id.GetHashCode(StringComparison.Ordinal);

    public static bool operator ==(Order? left, Order? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(Order? left, Order? right) => !(left == right);

    public override string ToString() => "Order:" + id;
}
