namespace Tivra.Client.UI.Widgets;

/// <summary>Which picture of a user: the portrait, half body or full body.</summary>
public enum UserImageType
{
    Headshot = 0,
    HalfBody = 1,
    FullBody = 2,
}

/// <summary>Where a user's picture came from.</summary>
public enum UserImageSource
{
    None = 0,
    AvatarPreview = 1,
    BusinessInfo = 2,
}
