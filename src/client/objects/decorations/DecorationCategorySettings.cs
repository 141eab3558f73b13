using Tivra.Engine;

namespace Tivra.Client.Objects.Decorations;

/// <summary>The decoration picker's tabs, in order, and whether placing records the item in the history.</summary>
public sealed class DecorationCategorySettings : DataAsset
{
    public const string ResourcePath = "PersistentData/DecorationCategorySettings";

#pragma warning disable IDE1006, CA1051, CA1819 // given names, set in the settings asset
    public bool EnableRecordUsage = true;
    public DecorationCategory[] Categories = [];
#pragma warning restore IDE1006, CA1051, CA1819

    public DecorationCategory[] GetCategories() => Categories ?? [];

    public DecorationCategory? GetCategory(string? categoryName) =>
        GetCategories().FirstOrDefault(c => string.Equals(c.Name, categoryName, StringComparison.Ordinal));
}
