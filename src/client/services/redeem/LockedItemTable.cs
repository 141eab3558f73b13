using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.Redeem;

/// <summary>The locked item lists, found by the asset name of each list.</summary>
[ResourcesPath("PersistentData/LockedItemTable")]
public sealed class LockedItemTable : SingletonDataAsset<LockedItemTable>
{
    public LockedItemList[] lists = [];

    /// <summary>The items of the first list whose asset name is the category (ordinal); empty when none is.</summary>
    public string[] GetItems(string category) =>
        lists.FirstOrDefault(list => list is not null && string.Equals(list.Name, category, StringComparison.Ordinal))
            ?.items ?? [];

    [Template("PersistentData/LockedItemTable")]
    private static LockedItemTable Shipped() => new();
}
