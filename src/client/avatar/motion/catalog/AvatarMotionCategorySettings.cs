/*
 * Holds the motion picker's tabs and finds them by exact, case-sensitive name or by position.
 */
using Tivra.Engine;

namespace Tivra.Client.Avatar.Motion;

/// <summary>The tabs of the motion picker in display order, and whether used motions are recorded.</summary>
public sealed class AvatarMotionCategorySettings : DataAsset
{
    public bool EnableRecordUsage;
    public AvatarMotionCategory[]? Categories;

    /// <summary>
    /// Gives the stored array itself, or an empty one when none is set, so callers can loop without
    /// a null check.
    /// </summary>
    public AvatarMotionCategory[] GetCategories() => Categories ?? [];

    public AvatarMotionCategory? GetCategory(string categoryName) =>
        Categories?.FirstOrDefault(c => string.Equals(c.Name, categoryName, StringComparison.Ordinal));

    /// <summary>
    /// Null only when no categories are set; an index out of range throws, including the -1 that
    /// FindCategory reports for a miss.
    /// </summary>
    public AvatarMotionCategory? GetCategory(int index) => Categories?[index];

    public bool FindCategory(string categoryName, out AvatarMotionCategory? category, out int categoryIndex)
    {
        var categories = GetCategories();
        for (var i = 0; i < categories.Length; i++)
        {
            // The first match wins when names repeat, as in GetCategory by name.
            if (string.Equals(categories[i].Name, categoryName, StringComparison.Ordinal))
            {
                category = categories[i];
                categoryIndex = i;
                return true;
            }
        }
        category = null;
        categoryIndex = -1;
        return false;
    }
}
