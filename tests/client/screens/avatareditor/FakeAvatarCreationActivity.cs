/*
 * Stands in for the activity behind the avatar screens so that a test can drive them without real
 * windows or uploads. Most calls append their method name to one list in call order, some with an
 * argument after a colon, so a test can check both what was asked and when. Answers come from
 * properties and a queue that the test fills before the call. Callbacks passed to the window
 * methods are kept and not run; the test invokes them when it wants the window to appear or go
 * back.
 */
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Styling;

namespace Tivra.Client.Tests.Screens.AvatarEditor;

/// <summary>An activity that records what its screens ask of it and answers from queues set by the test.</summary>
internal sealed class FakeAvatarCreationActivity : IAvatarCreationActivity
{
    public List<string> Calls { get; } = [];

    public Queue<bool> UploadResults { get; } = new();

    public Qelt.GameServer.Model.UploadRefusal LastUploadRefusal { get; set; }

    public bool CreateResult { get; set; } = true;

    public bool IsProfileEditing { get; set; }

    public bool AvatarHasEdited { get; set; }

    public bool IsResetAvatar { get; set; }

    /// <summary>
    /// Stays null until the first ShowLoading, so never asked differs from asked to hide. Only the
    /// last request is kept, and it does not appear in Calls.
    /// </summary>
    public bool? Loading { get; private set; }

    public Action? LastOnShow { get; private set; }

    public Action? LastOnBack { get; private set; }

    public void BackToLogin() => Calls.Add(nameof(BackToLogin));

    public void GoToNextActivity() => Calls.Add(nameof(GoToNextActivity));

    public void GoToPreviousWindowFinishActivity() => Calls.Add(nameof(GoToPreviousWindowFinishActivity));

    public void ShowLoading(bool isShow) => Loading = isShow;

    public void ShowPresetAvatarWindow(Action? onShow)
    {
        Calls.Add(nameof(ShowPresetAvatarWindow));
        LastOnShow = onShow;
    }

    /// <summary>
    /// Only the page reaches the record, as in "ShowAvatarEditorWindow:Main"; the tab name and
    /// asset id are dropped.
    /// </summary>
    public void ShowAvatarEditorWindow(AvatarEditorPage page, Action? onShow, Action? onBack, string? tabName,
        string? assetId)
    {
        Calls.Add($"{nameof(ShowAvatarEditorWindow)}:{page}");
        LastOnShow = onShow;
        LastOnBack = onBack;
    }

    public void ChangeCameraMovement(CameraMovement mode) => Calls.Add($"{nameof(ChangeCameraMovement)}:{mode}");

    public void RevertRotation() => Calls.Add(nameof(RevertRotation));

    public void ResetAvatar()
    {
        Calls.Add(nameof(ResetAvatar));
        // Stays true until the test clears it.
        IsResetAvatar = true;
    }

    public void IsEditingAvatar(bool isEditing)
    {
    }

    public Task<bool> CreateAvatar(AvatarFormatInfo? avatarFormatInfo)
    {
        Calls.Add($"{nameof(CreateAvatar)}:{avatarFormatInfo?.Name}");
        // A null format answers false even when CreateResult is true, and is recorded as
        // "CreateAvatar:" with nothing after the colon.
        return Task.FromResult(CreateResult && avatarFormatInfo is not null);
    }

    public Task LoadAvatar(AvatarFormat? avatarFormat)
    {
        Calls.Add(nameof(LoadAvatar));
        return Task.CompletedTask;
    }

    public Task SetAvatarPose(AvatarCreationService.AvatarPose pose)
    {
        Calls.Add($"{nameof(SetAvatarPose)}:{pose}");
        return Task.CompletedTask;
    }

    public Task<bool> UploadAvatarFormat()
    {
        Calls.Add(nameof(UploadAvatarFormat));
        // The count is tested first because Dequeue throws on an empty queue. With a single true
        // queued, the first upload succeeds and the next one answers false.
        return Task.FromResult(UploadResults.Count > 0 && UploadResults.Dequeue());
    }
}
