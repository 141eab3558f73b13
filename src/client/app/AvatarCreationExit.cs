namespace Tivra.Client.App;

/// <summary>Where the avatar editor goes when the user leaves it.</summary>
public enum AvatarCreationExit
{
    HomeDefault = 0,
    HomeProfile = 1,
    AboutYourSelf = 2,
}
