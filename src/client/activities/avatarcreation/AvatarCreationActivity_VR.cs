using Tivra.Client.App;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Avatar.Styling;
using Tivra.Foundation;

namespace Tivra.Client.Activities;

/// <summary>
/// The headset avatar creation: announcements, then the preset chooser, whose choice is uploaded at once. The
/// headset has no editor pages, so the operations that open or steer them are refused.
/// </summary>
[Activity(SceneKey)]
public sealed class AvatarCreationActivity_VR
    : AvatarCreationActivity<AvatarCreationActivity_VR, AvatarCreationActivity_VR.Parameters>
{
    public const string SceneKey = "Activity/AvatarCreation_VR.motor";

    /// <summary>The announcements shown on arrival; set in the scene.</summary>
    public PromptAnnouncementManager? m_PromptAnnouncementManager;

    /// <summary>The launch record; the headset road takes no values.</summary>
    public sealed class Parameters : ActivityParameters;

    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        if (m_PromptAnnouncementManager is { } announcements)
            await announcements.Prompt();
        ShowPresetAvatarWindow(null);
        if (m_SceneTransitionService is { } transition)
            await transition.FinishTransition();
    }

    protected override Task GoToLogin() => Manager
        .ReplaceWithActivityWithParameters<LandingActivity_VR, LandingActivity_VR.Parameter>(new());

    protected override Task GoToNextActivityAsync() => Manager.ReplaceWithActivity<HomeActivity_VR>();

    protected override Task GoToPreviousWindowFinishActivityAsync() => throw NoEditorPages();

    public override void ShowAvatarEditorWindow(AvatarEditorPage page, Action? onShow, Action? onBack,
        string? tabName, string? assetId) => throw NoEditorPages();

    public override void ChangeCameraMovement(CameraMovement mode) => throw NoEditorPages();

    public override void IsEditingAvatar(bool isEditing) => throw NoEditorPages();

    private static NotSupportedException NoEditorPages() =>
        new("The headset avatar creation has no editor pages.");
}
