using Tivra.Client.Services.Avatar;
using Tivra.Engine;

namespace Tivra.Client.App.Shell.Activities;

/// <summary>The avatar-creation activity as its windows and services see it.</summary>
[Unfinished("The avatar-creation activity comes with the application shell; declared is what the editor page calls.")]
public interface IAvatarCreationActivity
{
    /// <summary>Whether a change to the avatar being edited has been recorded.</summary>
    bool AvatarHasEdited { get; }

    /// <summary>Opens the main editor screen for <see cref="AvatarEditorPage.Main"/>, else the editor page.</summary>
    void ShowAvatarEditorWindow(AvatarEditorPage page, Action? onShow, Action? onBack, string? tabName,
        string? assetId);

    /// <summary>Moves the preview camera to the framing of the mode.</summary>
    void ChangeCameraMovement(CameraMovement mode);

    /// <summary>Turns the preview avatar back to the rotation it had when it was set up.</summary>
    void RevertRotation();

    /// <summary>Tells the editor page whether a style change is being applied to the avatar.</summary>
    void IsEditingAvatar(bool isEditing);

    Task SetAvatarPose(AvatarCreationService.AvatarPose pose);
}
