using Tivra.Client.Services.Content;

namespace Tivra.Client.Objects.Decorations;

/// <summary>One tab of the decoration picker: its name, icon and the item names it lists, in display order.</summary>
public class DecorationCategory
{
#pragma warning disable IDE1006, CA1051, CA1819 // given names, set in the settings asset
    public string Name = "";
    public string Icon = "";
    public AssetReference? IconReference;
    public CategoryType Type;
    public int SelectionPriority;
    public string[] CategoryNames = [];
#pragma warning restore IDE1006, CA1051, CA1819

    public virtual string[] GetItems() => CategoryNames ?? [];

    public bool HasItem(string? itemName) =>
        itemName is not null && GetItems().Contains(itemName, StringComparer.Ordinal);
}
