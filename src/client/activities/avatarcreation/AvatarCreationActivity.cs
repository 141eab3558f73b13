using System.Numerics;
using Tivra.Client.App;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.AvatarEditor;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Avatar;
using Tivra.Client.Services.Redeem;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Activities;

/// <summary>
/// The state in which a user picks a preset avatar and shapes it: owns the preview stage (avatar root, waiting
/// panel) and the editing run that loads, creates, poses and uploads the avatar. The editor screens drive it
/// through <see cref="IAvatarCreationActivity"/>; each variant decides where leaving goes.
/// </summary>
public abstract class AvatarCreationActivity<TActivity, TParameters> : BaseActivity<TActivity, TParameters>,
    IAvatarCreationActivity
    where TActivity : AvatarCreationActivity<TActivity, TParameters> where TParameters : ActivityParameters
{
    public const string PresetAvatarWindowName = "UI/Mobile/Windows/PresetAvatarWindow";
    public const string PresetAvatarWindowName_VR = PresetAvatarWindow.VR_VIEW_NAME;

    /// <summary>The parent of the previewed avatar; set in the scene.</summary>
    public Node? m_AvatarRoot;

    /// <summary>Shown while windows load; set in the scene.</summary>
    public Node? m_WaitingPanel;

    private static ILog? s_Logger;
    protected IUserService? m_UserService;
    protected IAvatarService? m_AvatarService;
    protected ISceneTransitionService? m_SceneTransitionService;
    protected IAvatarBundleLoader? m_AvatarBundleLoader;
    protected IMessenger? m_Messager;
    protected Quaternion m_AvatarQuaternion = Quaternion.Identity;
    private bool m_IsResetAvatar;
    protected AvatarCreationService? m_CreationService;
    private readonly List<Window> m_Windows = [];

    protected static ILog ClassLogger => s_Logger ??= LogManager.GetLogger(typeof(TActivity).Name);

    /// <summary>The editing run, from launch to finish.</summary>
    public AvatarCreationService? CreationService => m_CreationService;

    public bool IsProfileEditing =>
        m_CreationService is null || string.IsNullOrEmpty(m_CreationService.CurrentAvatarFormatInfo?.Name);

    public bool AvatarHasEdited => m_CreationService?.HasEdited ?? false;

    public bool IsResetAvatar => m_IsResetAvatar;

    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        var context = GetApplicationContext();
        m_Messager = context.GetService<IMessenger>() ?? Messenger.Default;
        m_AvatarService = context.GetService<IAvatarService>();
        m_AvatarBundleLoader = context.GetService<IAvatarBundleLoader>();
        m_SceneTransitionService = context.GetService<ISceneTransitionService>();
        m_UserService = context.GetService<IUserService>();
        var redeemCodeService = context.GetService<IRedeemCodeService>();
        m_CreationService = new AvatarCreationService();
        if (m_AvatarService is not null && m_AvatarRoot is not null)
            m_CreationService.InitEditor(m_AvatarService, m_AvatarRoot);
        m_CreationService.Settings = AvatarCreationSettings.Instance;
        m_AvatarQuaternion = m_AvatarRoot?.LocalRotation ?? Quaternion.Identity;
        if (redeemCodeService is not null)
            await redeemCodeService.GetSettingsLoader().Load(CancellationToken.None);
    }

    protected override async Task OnFinish()
    {
        // Its windows sit in the global window manager, so they would outlive the scene: one that a full window
        // covers comes back each time the windows over it go, as under the cover of every later change of activity.
        foreach (var window in m_Windows.Where(w => w.IsAlive() && !w.Dismissed))
            _ = window.Dismiss(ignoreAnimation: true);
        m_Windows.Clear();
        m_CreationService?.Dispose();
        m_CreationService = null;
        await base.OnFinish();
    }

    public void BackToLogin() => _ = Run(GoToLogin);

    public void GoToNextActivity() => _ = Run(GoToNextActivityAsync);

    public void GoToPreviousWindowFinishActivity() => _ = Run(GoToPreviousWindowFinishActivityAsync);

    // The leaving roads run on their own; a failure is logged, since nobody waits for them. A switch already
    // under way (a second tap, a sign-out) is let finish first, so two replaces never overlap.
    private async Task Run(Func<Task> leave)
    {
        try
        {
            await Manager.WaitUntilNotSwitching();
            await leave();
        }
        catch (Exception e)
        {
            ClassLogger.Error("Leaving the avatar creation failed.", e);
        }
    }

    protected abstract Task GoToLogin();

    protected abstract Task GoToNextActivityAsync();

    protected abstract Task GoToPreviousWindowFinishActivityAsync();

    public void ShowLoading(bool isShow)
    {
        if (!m_WaitingPanel.IsAlive())
            return;
        m_WaitingPanel!.SetAsLastSibling();
        m_WaitingPanel.SetActive(isShow);
    }

    public void ShowPresetAvatarWindow(Action? onShow)
    {
        ShowLoading(true);
        var name = QeltApplication.isMobile ? PresetAvatarWindowName : PresetAvatarWindowName_VR;
        LoadWindowAsync<PresetAvatarWindow>(name).Callbackable().OnCallback(load =>
        {
            if (load.Result is not { } window)
            {
                ShowLoading(false);
                return;
            }
            Keep(window);
            window.DataContext = new PresetAvatarViewModel(this, m_CreationService?.AvatarFormatInfoList, m_Messager,
                Context.Application.GetService<IXRDialogService>());
            window.Create();
            window.Show().OnFinish(() =>
            {
                onShow?.Invoke();
                ShowLoading(false);
            });
        });
    }

    /// <summary>Takes a window this run opened down with the activity.</summary>
    protected void Keep(Window window) => m_Windows.Add(window);

    public abstract void ShowAvatarEditorWindow(AvatarEditorPage page, Action? onShow, Action? onBack,
        string? tabName, string? assetId);

    public abstract void ChangeCameraMovement(CameraMovement mode);

    public virtual void RevertRotation()
    {
        if (m_AvatarRoot.IsAlive())
            m_AvatarRoot!.LocalRotation = m_AvatarQuaternion;
    }

    public virtual void ResetAvatar() => m_IsResetAvatar = true;

    public abstract void IsEditingAvatar(bool isEditing);

    public async Task<bool> CreateAvatar(AvatarFormatInfo? avatarFormatInfo)
    {
        if (avatarFormatInfo is null)
        {
            ClassLogger.Warn("CreateAvatar: avatar format info is null.");
            return false;
        }
        if (m_AvatarBundleLoader is not null)
            await m_AvatarBundleLoader.LoadAsync();
        return m_CreationService is not null && await m_CreationService.CreateNewAvatar(avatarFormatInfo, this);
    }

    public async Task LoadAvatar(AvatarFormat? avatarFormat)
    {
        if (avatarFormat is null)
        {
            ClassLogger.Debug("LoadAvatar: avatar format is null.");
            return;
        }
        if (m_AvatarBundleLoader is not null)
            await m_AvatarBundleLoader.LoadAsync();
        if (m_CreationService is not null)
            await m_CreationService.LoadAvatar(avatarFormat, this);
    }

    public async Task SetAvatarPose(AvatarCreationService.AvatarPose pose)
    {
        if (m_CreationService is not null)
            await m_CreationService.SetAvatarPose(pose);
    }

    public Qelt.GameServer.Model.UploadRefusal LastUploadRefusal =>
        m_CreationService?.LastUploadRefusal ?? Qelt.GameServer.Model.UploadRefusal.None;

    public async Task<bool> UploadAvatarFormat()
    {
        ClassLogger.Debug("UploadAvatarFormat: begin");
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var uploaded = m_CreationService is not null && await m_CreationService.UploadAvatar();
        ClassLogger.DebugFormat("{0}: end. {1}={2}", "UploadAvatarFormat", "timeSpent",
            (float)System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
        return uploaded;
    }
}
