namespace Tivra.Content.Avatars;

/// <summary>The slots generated parts fill, numbered as the avatar record numbers its part slots.</summary>
public enum PartSlot
{
    Head = 0,
    Coat = 1,
    Pants = 3,
    Shoe = 4,
    Hair = 5,
    Nail = 6,
    Back = 7,
}
