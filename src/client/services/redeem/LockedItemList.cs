using Tivra.Engine;

namespace Tivra.Client.Services.Redeem;

/// <summary>A named list of item ids that a screen shows as locked; its asset name is the category.</summary>
public sealed class LockedItemList : DataAsset
{
    public string[] items = [];
    public string? category;

    /// <summary>Drops blank entries, trims the rest, removes doubles and sorts ascending (ordinal).</summary>
    public void RemoveDuplicatesAndSort() => items = items
        .Where(item => !string.IsNullOrWhiteSpace(item))
        .Select(item => item.Trim())
        .Distinct(StringComparer.Ordinal)
        .Order(StringComparer.Ordinal)
        .ToArray();
}
