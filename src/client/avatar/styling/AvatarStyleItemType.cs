namespace Tivra.Client.Avatar.Styling;

/// <summary>The kinds of style item: inner nodes and the three kinds of editable value.</summary>
public enum AvatarStyleItemType
{
    Unknown = -1,
    Internal = 0,
    Color = 1,
    Float = 2,
    Preset = 3,
}
