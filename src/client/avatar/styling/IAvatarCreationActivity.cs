
namespace Tivra.Client.Avatar.Styling;

/// <summary>The avatar-creation activity as its editor screens drive it.</summary>
public interface IAvatarCreationActivity
{
    /// <summary>True when no preset was chosen in this run: the user's own stored avatar is being edited.</summary>
    bool IsProfileEditing { get; }

    /// <summary>Whether a change to the avatar being edited has been recorded.</summary>
    bool AvatarHasEdited { get; }

    /// <summary>The user started again from the presets in this run.</summary>
    bool IsResetAvatar { get; }

    /// <summary>Leaves for sign-in.</summary>
    void BackToLogin();

    /// <summary>Leaves for Home when the user has a profile, else for the profile form.</summary>
    void GoToNextActivity();

    /// <summary>Leaves for where the activity was opened from.</summary>
    void GoToPreviousWindowFinishActivity();

    /// <summary>Shows or hides the waiting panel above everything.</summary>
    void ShowLoading(bool isShow);

    /// <summary>Opens a new preset chooser; <paramref name="onShow"/> runs once it is shown.</summary>
    void ShowPresetAvatarWindow(Action? onShow);

    /// <summary>Opens the main editor screen for <see cref="AvatarEditorPage.Main"/>, else the editor page.</summary>
    void ShowAvatarEditorWindow(AvatarEditorPage page, Action? onShow, Action? onBack, string? tabName,
        string? assetId);

    /// <summary>Moves the preview camera to the framing of the mode.</summary>
    void ChangeCameraMovement(CameraMovement mode);

    /// <summary>Turns the preview avatar back to the rotation it had when it was set up.</summary>
    void RevertRotation();

    /// <summary>Marks that the user started again from a preset.</summary>
    void ResetAvatar();

    /// <summary>Tells the editor page whether a style change is being applied to the avatar.</summary>
    void IsEditingAvatar(bool isEditing);

    /// <summary>Builds the avatar being edited from a preset; false when it could not.</summary>
    Task<bool> CreateAvatar(AvatarFormatInfo? avatarFormatInfo);

    /// <summary>Loads a stored avatar record into the preview.</summary>
    Task LoadAvatar(AvatarFormat? avatarFormat);

    Task SetAvatarPose(AvatarCreationService.AvatarPose pose);

    /// <summary>Uploads the avatar being edited; false when the upload failed.</summary>
    Task<bool> UploadAvatarFormat();

    /// <summary>The bound the server named when it refused the last upload; none when it was not refused for one.
    /// </summary>
    Qelt.GameServer.Model.UploadRefusal LastUploadRefusal { get; }
}
