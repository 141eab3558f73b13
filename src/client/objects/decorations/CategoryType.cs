namespace Tivra.Client.Objects.Decorations;

/// <summary>What a decoration category lists: authored items, the user's recent ones, or reward items.</summary>
public enum CategoryType
{
    Common = 0,
    RecentlyUsed = 1,
    Special = 2,
}
