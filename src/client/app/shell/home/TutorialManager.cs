using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Home;

/// <summary>
/// Asks a user once, on arrival in the lobby, whether to visit the tutorial space, and on yes starts the road into
/// it. The question stays unasked while the feature is not released or the settings are incomplete.
/// </summary>
public sealed class TutorialManager : Component
{
    public const string IsPromptedPrefsKey = "HasAskedTutorial";
    public const string ReleaseFeature = "tutorial";

    /// <summary>The question's settings; set in the scene.</summary>
    public TutorialConfig? m_Config;

    private static ILog? s_Logger;
    private IReleaseManager? m_ReleaseManager;
    private Preferences? m_UserPreferences;
    private IXRDialogService? m_DialogService;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(TutorialManager));

    /// <summary>How the road into the tutorial space is started; a new resolver each time by default.</summary>
    internal Func<SceneChangeResolver> CreateResolver { get; set; } = () => new SceneChangeResolver();

    public bool IsEnable => m_ReleaseManager?.IsFeatureReleased(ReleaseFeature, 1) ?? false;

    public bool IsPrompted
    {
        get => m_UserPreferences?.GetBool(IsPromptedPrefsKey) ?? false;
        set => m_UserPreferences?.SetBool(IsPromptedPrefsKey, value);
    }

    public void EnsureServices()
    {
        var context = BaseActivity.GetApplicationContext();
        m_ReleaseManager = context.GetService<IReleaseManager>();
        m_UserPreferences = context.GetService<IUserService>()?.GetUserPreferences();
        m_DialogService = context.GetService<IXRDialogService>();
    }

    /// <summary>
    /// 0 when the user accepted and the road into the tutorial space has begun; 1 in every other case.
    /// </summary>
    public AsyncResult<int> StartFlow()
    {
        EnsureServices();
        var result = new AsyncResult<int>();
        if (!IsEnable || IsPrompted)
        {
            result.SetResult(1);
            return result;
        }
        if (m_Config is null)
        {
            Logger.Warn("StartFlow failed. TutorialConfig is null");
            result.SetResult(1);
            return result;
        }
        if (string.IsNullOrWhiteSpace(m_Config.TutorialSpaceID) || m_DialogService is null)
        {
            Logger.Warn("StartFlow failed. TutorialSpaceID is empty");
            result.SetResult(1);
            return result;
        }
        Logger.Debug("StartFlow start");
        m_DialogService.ShowDoubleButtonDialog(m_Config.Term_AskDialogTitle, m_Config.Term_AskDialogContent,
            m_Config.Term_AskDialogConfirmBtn, m_Config.Term_AskDialogCancelBtn).Callbackable().OnCallback(dialog =>
            {
                IsPrompted = true;
                if (dialog.Exception is null && dialog.Result == 0)
                {
                    GoToTutorialSpace();
                    result.SetResult(0);
                }
                else
                {
                    result.SetResult(1);
                }
            });
        return result;
    }

    public void GoToTutorialSpace()
    {
        Logger.Debug("GoToTutorialSpace start");
        _ = CreateResolver().CheckSceneUpdateBeforeGo(EntryPointType.ViaPlacesUI, null, m_Config!.TutorialSpaceID,
            null, null);
    }
}
