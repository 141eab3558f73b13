namespace Tivra.Client.Activities;

/// <summary>The page the avatar-creation activity opens on: an editor page, or the preset chooser.</summary>
public enum AvatarCreationPage
{
    Main = 0,
    Appearances = 1,
    Apparels = 2,
    Makeup = 3,
    Preset = 4,
}
