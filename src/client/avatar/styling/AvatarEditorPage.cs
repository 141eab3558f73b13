namespace Tivra.Client.Avatar.Styling;

/// <summary>The avatar editor's screens: the main screen and the three style pages.</summary>
public enum AvatarEditorPage
{
    Main = 0,
    Appearances = 1,
    Apparels = 2,
    Makeup = 3,
}
