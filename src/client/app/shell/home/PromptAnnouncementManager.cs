using Newtonsoft.Json;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.App.Shell.Home;

/// <summary>
/// A scene component that reads the announcement set under its remote-configuration key once, when it starts, and
/// shows the valid announcements as tutorial dialogs whenever it is asked to.
/// </summary>
public sealed class PromptAnnouncementManager : Component
{
    /// <summary>The remote-configuration key of the announcement set; set in the scene.</summary>
    public string PromptAnnouncementKey = string.Empty;

    private static ILog? s_Logger;
    private IConfigManager? m_ConfigManager;
    private Preferences? m_UserPreferences;
    private IXRDialogService? m_DialogService;
    private AnnouncementConfig? m_AnnouncementConfig;
    private bool m_Started;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(PromptAnnouncementManager));

    /// <summary>The set read at start, or none.</summary>
    public AnnouncementConfig? AnnouncementConfig => m_AnnouncementConfig;

    protected override void Start() => EnsureStarted();

    // The set is read once: when the component starts, or at the first prompt if that comes sooner.
    private void EnsureStarted()
    {
        if (m_Started)
            return;
        m_Started = true;
        var context = BaseActivity.GetApplicationContext();
        m_ConfigManager = context.GetService<IConfigManager>();
        m_UserPreferences = context.GetService<IUserService>()?.GetUserPreferences();
        m_DialogService = context.GetService<IXRDialogService>();
        m_AnnouncementConfig = ReadAnnouncementConfig(m_ConfigManager, PromptAnnouncementKey, Logger);
    }

    /// <summary>The set under the key, or none (logged) when the key holds nothing or no readable set.</summary>
    public static AnnouncementConfig? ReadAnnouncementConfig(IConfigManager? configManager, string key, ILog logger)
    {
        var json = configManager?.AppConfig?.GetJson(key, string.Empty).Value;
        if (string.IsNullOrEmpty(json))
        {
            logger.Error("Can't get the AnnouncementConfig from m_ConfigManager");
            return null;
        }
        try
        {
            return JsonConvert.DeserializeObject<AnnouncementConfig>(json);
        }
        catch (JsonException e)
        {
            logger.Error("The AnnouncementConfig is not readable.", e);
            return null;
        }
    }

    /// <summary>Shows the valid announcements of the set one after another; never fails.</summary>
    public async Task Prompt()
    {
        try
        {
            EnsureStarted();
            if (m_AnnouncementConfig?.AnnouncementInfos is not { } infos || m_DialogService is null)
                return;
            await new AnnouncementPrompter(m_UserPreferences, m_DialogService).PromptTutorialDialogAnnouncement(infos);
        }
        catch (Exception e)
        {
            Logger.Error(e, e);
        }
    }
}
