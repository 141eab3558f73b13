using Tivra.Client.Avatar.Styling;

namespace Tivra.Client.Activities;

/// <summary>Converts the page an avatar-creation run opens on to the editor page that shows it.</summary>
public static class AvatarCreationUtils
{
    /// <summary>
    /// True for the four editor pages; the preset chooser gives false and <see cref="AvatarEditorPage.Main"/>.
    /// </summary>
    public static bool TryConvert(AvatarCreationPage entry, out AvatarEditorPage editorPage)
    {
        switch (entry)
        {
            case AvatarCreationPage.Main:
            case AvatarCreationPage.Appearances:
            case AvatarCreationPage.Apparels:
            case AvatarCreationPage.Makeup:
                editorPage = (AvatarEditorPage)(int)entry;
                return true;
            default:
                editorPage = AvatarEditorPage.Main;
                return false;
        }
    }
}
