using Tivra.Client.Services.Content;

namespace Tivra.Client.Avatar.Motion;

/// <summary>The kinds of tab of the motion picker.</summary>
public enum CategoryType
{
    Common = 0,
    RecentlyUsed = 1,
    Special = 2,
}

/// <summary>Whether a motion may appear in a category of a type.</summary>
public delegate bool ValidateCategoryMotion(CategoryType type, string motionName);

/// <summary>One tab of the motion picker: a name, an icon and the motion names it groups.</summary>
public class AvatarMotionCategory
{
    public string Name = "";
    public string Icon = "";
    public AssetReference? IconReference;
    public CategoryType Type;
    public int SelectionPriority;
    public string[]? MotionNames;

    public virtual string[] GetMotionNames() => MotionNames ?? [];

    public bool HasMotion(string motionName) =>
        GetMotionNames().Any(n => string.Equals(n, motionName, StringComparison.Ordinal));

    public static List<string> GetOptions() => AvatarMotionSettings.GetMotionOptions();

    protected void CopyFrom(AvatarMotionCategory baseCategory)
    {
        SelectionPriority = baseCategory.SelectionPriority;
        Name = baseCategory.Name;
        Icon = baseCategory.Icon;
        IconReference = baseCategory.IconReference;
        Type = baseCategory.Type;
    }
}
