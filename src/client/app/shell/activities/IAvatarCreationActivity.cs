using Tivra.Client.Avatar;
using Tivra.Client.Services.Avatar;
using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The avatar-creation activity as its windows and services see it.</summary>
[Unfinished("The avatar-creation activity comes with the application shell; declared is what its screens call.")]
public interface IAvatarCreationActivity
{
    /// <summary>The activity was opened to edit the avatar of a user who has a profile.</summary>
    bool IsProfileEditing { get; }

    /// <summary>Whether a change to the avatar being edited has been recorded.</summary>
    bool AvatarHasEdited { get; }

    /// <summary>The avatar was reset to a preset in this run of the activity.</summary>
    bool IsResetAvatar { get; }

    /// <summary>Leaves for sign-in.</summary>
    void BackToLogin();

    /// <summary>Leaves for Home when the user has a profile, else for the profile form.</summary>
    void GoToNextActivity();

    /// <summary>Leaves for where the activity was opened from.</summary>
    void GoToPreviousWindowFinishActivity();

    /// <summary>Shows or hides the activity's loading cover.</summary>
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

    /// <summary>Builds the avatar being edited from the user's own record.</summary>
    Task LoadAvatar(AvatarFormat? avatarFormat);

    Task SetAvatarPose(AvatarCreationService.AvatarPose pose);

    /// <summary>Uploads the avatar being edited; false when the upload failed.</summary>
    Task<bool> UploadAvatarFormat();
}
