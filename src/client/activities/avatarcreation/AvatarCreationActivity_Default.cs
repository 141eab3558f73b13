/*
 * Runs the phone's avatar creation from launch to leaving. The launch record steers it: without
 * one the preset chooser opens, otherwise the stored avatar is loaded and posed before the
 * asked-for page is chosen. Windows load through callbacks, each kept so the base class can
 * dismiss it at finish, while a waiting panel covers the gap. The editor screens call back to move
 * the camera or blank the preview, and the base class calls the leaving methods here after any
 * switch under way has ended.
 */
using Tivra.Client.App;
using Tivra.Client.App.Shell.Home;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Client.Screens.Lobby;
using Tivra.Client.Services.Redeem;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Activities;

/// <summary>
/// The phone avatar creation: the preset chooser for a new user, or the editor on the page a caller asks for, over
/// a preview camera that renders only the avatar's layer; leaving goes where the caller said.
/// </summary>
[Activity(SceneKey)]
public sealed class AvatarCreationActivity_Default
    : AvatarCreationActivity<AvatarCreationActivity_Default, AvatarCreationActivity_Default.Parameters>
{
    public const string SceneKey = "Activity/AvatarCreation_Default.motor";
    public const string AvatarEditor_MainWindowName = "UI/Mobile/Windows/AvatarEditor_MainWindow";
    public const string AvatarEditor_EditorWindowName = "UI/Mobile/Windows/AvatarEditor_EditorWindow";
    public static readonly string DefaultActivityIDForAnalytics = "Avatar_Create";

    /// <summary>The preview camera; set in the scene.</summary>
    public Camera? m_Camera;

    /// <summary>The camera's anchors, by <see cref="CameraMovement"/>; set in the scene.</summary>
    public Node?[] m_CameraMovementPoint = [];

    /// <summary>The preview camera's render texture; set in the scene.</summary>
    public UICameraTextureCreator? m_CameraTextureSetup;

    /// <summary>The announcements shown on arrival; set in the scene.</summary>
    public PromptAnnouncementManager? m_PromptAnnouncementManager;

    /// <summary>
    /// Set once an editor page window has loaded; opening the main window leaves it as it was.
    /// IsEditingAvatar passes its flag on through it.
    /// </summary>
    private AvatarEditor_EditorViewModel? m_EditAvatarViewModel;

    /// <summary>The last editor page model opened.</summary>
    public AvatarEditor_EditorViewModel? EditAvatarViewModel => m_EditAvatarViewModel;

    /// <summary>How the editor is entered and where it goes when the user leaves.</summary>
    public sealed class Parameters : ActivityParameters
    {
        public string? ActivityIDForAnalytics;
        /// <summary>
        /// Left unset this is Main (0), which opens the editor; the chooser has to be asked for
        /// with Preset (4).
        /// </summary>
        public AvatarCreationPage GoToPage;
        /// <summary>
        /// The tab and the asset id reach only the editor page window; the main window's model
        /// takes neither.
        /// </summary>
        public string? GoToTab;
        public string? AssetId;

        /// <summary>Without a value leaving the editor does nothing.</summary>
        public AvatarCreationExit? ExitTo;
    }

    /// <summary>The analytics id this run reports under.</summary>
    public string? AnalyticsId => ActivityIDForAnalytics;

    /// <summary>True when the editor was opened from Home and leaving returns there.</summary>
    public bool IsFromHome =>
        LaunchParameters?.ExitTo is AvatarCreationExit.HomeDefault or AvatarCreationExit.HomeProfile;

    /// <summary>
    /// No record gives the default id, and a record with an id gives that id. A record with a null
    /// or empty id leaves whatever the base class has set.
    /// </summary>
    protected override void OnInit()
    {
        base.OnInit();
        if (LaunchParameters is null)
            ActivityIDForAnalytics = DefaultActivityIDForAnalytics;
        else if (!string.IsNullOrEmpty(LaunchParameters.ActivityIDForAnalytics))
            ActivityIDForAnalytics = LaunchParameters.ActivityIDForAnalytics;
    }

    /// <summary>
    /// The base launch comes first because it fetches the services and creates the editing run that
    /// the steps below use.
    /// </summary>
    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        ShowSnapshotLayer();
        if (m_PromptAnnouncementManager is { } announcements)
            await announcements.Prompt();
        // Without a record no stored avatar is loaded or posed; the user starts from the presets.
        if (LaunchParameters is not { } parameters)
        {
            ShowPresetAvatarWindow(null);
            await FinishTransition();
            return;
        }
        // Loading is awaited before the page opens, since ShowAvatarEditorWindow does nothing
        // while the editing run has no current avatar. If there is no stored avatar, LoadAvatar
        // gets null, logs it and returns.
        if (m_AvatarService is not null)
        {
            var data = await m_AvatarService.GetAvatarData();
            await LoadAvatar(data?.AvatarFormat);
        }
        await SetAvatarPose(AvatarCreationService.AvatarPose.Default);
        // Makeup (3), for example, converts and opens the editor on that page. Preset (4) does
        // not, so the run is marked as a reset and shows the chooser.
        if (AvatarCreationUtils.TryConvert(parameters.GoToPage, out var page))
        {
            ShowAvatarEditorWindow(page, null, null, parameters.GoToTab, parameters.AssetId);
        }
        else
        {
            ResetAvatar();
            ShowPresetAvatarWindow(null);
        }
        // The window calls above only start a load, so the transition can end before the window is
        // up; the waiting panel stays until then.
        await FinishTransition();
    }

    private async Task FinishTransition()
    {
        if (m_SceneTransitionService is { } transition)
            await transition.FinishTransition();
    }

    public override void ShowAvatarEditorWindow(AvatarEditorPage page, Action? onShow, Action? onBack,
        string? tabName, string? assetId)
    {
        // Checked before the waiting panel goes up, because no callback would take it down again
        // after this return. The avatar info read here is also the one the callbacks use, even if
        // another becomes current while the window loads.
        if (m_CreationService?.CurrentAvatarFormatInfo is not { } current)
            return;
        ShowLoading(true);
        var texture = m_CameraTextureSetup?.RenderTexture;
        if (page == AvatarEditorPage.Main)
        {
            LoadWindowAsync<AvatarEditor_MainWindow>(AvatarEditor_MainWindowName).Callbackable().OnCallback(load =>
            {
                // A failed load must lower the panel itself, as ShowEditorWindow is not reached.
                // Neither onShow nor onBack is called.
                if (load.Result is not { } window)
                {
                    ShowLoading(false);
                    return;
                }
                ChangeCameraMovement(CameraMovement.Full);
                window.DataContext = new AvatarEditor_MainViewModel(this, current.Type == AvatarType.Female2, texture,
                    IsFromHome);
                ShowEditorWindow(window, onShow);
            });
            return;
        }
        LoadWindowAsync<AvatarEditor_EditorWindow>(AvatarEditor_EditorWindowName).Callbackable().OnCallback(load =>
        {
            if (load.Result is not { } window)
            {
                ShowLoading(false);
                return;
            }
            ChangeCameraMovement(CameraMovement.Full);
            var styles = new Dictionary<AvatarEditorPage, AvatarStyleItem>();
            // Styles are gathered for all pages, not just the one opened, as the model receives
            // the whole set. A page whose style is not found gets no entry, so readers of the
            // dictionary must allow for a missing key.
            foreach (var each in Enum.GetValues<AvatarEditorPage>())
            {
                if (m_CreationService.FindAvatarStyle(ConvertStylePath(each)) is { } style)
                    styles[each] = style;
            }
            var context = GetApplicationContext();
            m_EditAvatarViewModel = new AvatarEditor_EditorViewModel(current.Type, styles, page, this,
                m_CreationService, texture, tabName ?? string.Empty, assetId,
                context.GetService<IRedeemCodeService>(), m_UserService?.GetUserPreferences(),
                context.GetService<IXRDialogService>(), onBack);
            window.DataContext = m_EditAvatarViewModel;
            ShowEditorWindow(window, onShow);
        });
    }

    /// <summary>
    /// The window is kept before it is shown, so finishing the activity also dismisses one still
    /// opening. The data context must be set by the caller beforehand. When the show ends, onShow
    /// runs first and the panel goes down after it.
    /// </summary>
    private void ShowEditorWindow(Window window, Action? onShow)
    {
        Keep(window);
        window.Create();
        window.Show().OnFinish(() =>
        {
            onShow?.Invoke();
            ShowLoading(false);
        });
    }

    public static string ConvertStylePath(AvatarEditorPage page) => page switch
    {
        AvatarEditorPage.Appearances => AvatarCreationService.Appearances,
        AvatarEditorPage.Apparels => AvatarCreationService.Apparel,
        AvatarEditorPage.Makeup => AvatarCreationService.Makeup,
        _ => string.Empty,
    };

    /// <summary>
    /// Uses the mode's number as an index into the scene's anchors: with three anchors, 0 to 2 move
    /// the camera and 3 is ignored. An empty slot or a destroyed anchor also leaves the camera
    /// where it is.
    /// </summary>
    public override void ChangeCameraMovement(CameraMovement mode)
    {
        var index = (int)mode;
        if (!m_Camera.IsAlive() || index < 0 || index >= m_CameraMovementPoint.Length)
            return;
        if (m_CameraMovementPoint[index] is not { } anchor || !anchor.IsAlive())
            return;
        // Parenting without keeping the world position, then clearing the local offset and turn,
        // puts the camera exactly in the anchor's pose.
        m_Camera!.Node.SetParent(anchor, worldPositionStays: false);
        m_Camera.Node.LocalPosition = System.Numerics.Vector3.Zero;
        m_Camera.Node.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    /// <summary>
    /// A mask of 0 makes the preview camera draw no layer while editing; passing false brings the
    /// avatar's layer back.
    /// </summary>
    public override void IsEditingAvatar(bool isEditing)
    {
        if (m_EditAvatarViewModel is { } page)
            page.IsEditingAvatar = isEditing;
        if (isEditing && m_Camera.IsAlive())
            m_Camera!.CullingMask = 0;
        else
            ShowSnapshotLayer();
    }

    // The preview camera sees the avatar's layer and nothing else.
    private void ShowSnapshotLayer()
    {
        if (!m_Camera.IsAlive())
            return;
        var layer = AvatarEditor.SnapshotLayer(AvatarCreationService.AvatarLayer);
        m_Camera!.Node.Layer = layer;
        // The mask has one bit per layer, so layer 8 would give 256 and exclude the others.
        m_Camera.CullingMask = 1 << layer;
    }

    protected override Task GoToLogin() => Manager
        .ReplaceWithActivityWithParameters<LandingActivity_Default, LandingActivity_Default.Parameter>(new());

    /// <summary>
    /// Home is next when the profile exists or when the editing run has no named avatar. Only a
    /// named avatar without a profile leads to the profile set-up. A missing user service counts as
    /// no profile.
    /// </summary>
    protected override async Task GoToNextActivityAsync()
    {
        var hasProfile = m_UserService is not null && await m_UserService.IsProfileCreated();
        if (hasProfile || IsProfileEditing)
            await Manager.ReplaceWithActivity<HomeActivity_Default>();
        else
            await GoToAboutYourSelf();
    }

    /// <summary>
    /// A missing record and a missing exit differ: without a record the user goes to the profile
    /// set-up, while a record whose ExitTo is null completes without leaving.
    /// </summary>
    protected override Task GoToPreviousWindowFinishActivityAsync()
    {
        var exit = LaunchParameters is null ? AvatarCreationExit.AboutYourSelf : LaunchParameters.ExitTo;
        return exit switch
        {
            AvatarCreationExit.AboutYourSelf => GoToAboutYourSelf(),
            AvatarCreationExit.HomeProfile => Manager.ReplaceWithActivityWithParameters<HomeActivity_Default,
                HomeActivityParameters>(new HomeActivityParameters
                {
                    launchWithPopupWindow = MainPageWindow.PopupWindow.Profile,
                }),
            AvatarCreationExit.HomeDefault => Manager.ReplaceWithActivity<HomeActivity_Default>(),
            _ => Task.CompletedTask,
        };
    }

    /// <summary>
    /// Serves both the forward and the backward road, with the window's back button enabled in
    /// either case.
    /// </summary>
    private Task GoToAboutYourSelf() => Manager.ReplaceWithActivityWithParameters<AboutYourSelfActivity_Default,
        AboutYourSelfActivity_Default.Parameter>(new AboutYourSelfActivity_Default.Parameter
        {
            IsEnableAboutYourselfWindowBackButton = true,
        });
}
