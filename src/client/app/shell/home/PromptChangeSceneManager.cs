using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.App.Shell.Home;

/// <summary>
/// Invites the user, at most once, to visit the featured space, and on yes starts the road into it. The answer is
/// kept in the user's own preferences, so the invitation taken or declined does not come back on the next start.
/// </summary>
public sealed class PromptChangeSceneManager : Component
{
    public const string TimeStampPrefKey = "PromptLandingSpaceManager.TimeStamp";
    public const string SubtitleTerm = "Dialog/PromptLandingPublicSpace";
    public const string ConfirmTerm = "Room/PromptCreateContentDialogConfirm";
    public const string CancelTerm = "Room/PromptCreateContentDialogCancel";

    /// <summary>The prompt's settings asset; set in the scene.</summary>
    public PromptChangeSceneConfig? m_Config;

    private static ILog? s_Logger;
#pragma warning disable IDE1006 // given name
    private static SceneChangeResolver? m_SceneChangeResolver;
#pragma warning restore IDE1006
    private Preferences? m_Preferences;
    private long m_TimeStamp;
    private IXRDialogService? m_DialogService;
    private ISpaceService? m_SpaceService;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(PromptChangeSceneManager));

    /// <summary>The resolver every instance hands the road to; made on first use.</summary>
    internal static SceneChangeResolver SharedResolver
    {
        get => m_SceneChangeResolver ??= new SceneChangeResolver();
        set => m_SceneChangeResolver = value;
    }

    public bool IsFeatureReleased => m_Config?.IsEnablePromptChangeScene ?? false;

    /// <summary>True while the user has not answered the prompt.</summary>
    public bool IsExpired
    {
        get
        {
            EnsureServices();
            m_TimeStamp = m_Preferences!.GetLong(TimeStampPrefKey);
            return m_TimeStamp == 0;
        }
    }

    protected override void Start() => EnsureServices();

    private void EnsureServices()
    {
        var context = BaseActivity.GetApplicationContext();
        m_DialogService ??= context.GetService<IXRDialogService>();
        m_SpaceService ??= context.GetService<ISpaceService>();
        // The user's store is looked up each time: the lobby may be reached by another account than before. Without
        // the user service only the run remembers the answer.
        m_Preferences = context.GetService<IUserService>()?.GetUserPreferences()
            ?? Preferences.GetPreferences(Preferences.MemoryName);
    }

    /// <summary>
    /// True when the last prompt found its space but put the question off, because <c>stillWanted</c> said the
    /// screen it would cover was no longer free: it stays unanswered for a later prompt.
    /// </summary>
    public bool WasPutOff { get; private set; }

    /// <summary>0 when the user accepted and the road into the space has begun, 1 otherwise; never fails.</summary>
    public Task<int> Prompt() => Prompt(null);

    /// <summary>
    /// As <see cref="Prompt()"/>, but the question is put off (1, no answer kept) when <paramref name="stillWanted"/>
    /// says no at the moment it would show: the space is looked up first, and meanwhile the person may have tapped
    /// on into something the question would cover and whose tap it would take.
    /// </summary>
    public async Task<int> Prompt(Func<bool>? stillWanted)
    {
        WasPutOff = false;
        if (!IsFeatureReleased || !IsExpired)
            return 1;
        EnsureServices();
        try
        {
            return await ShowDialog(stillWanted);
        }
        catch (Exception e)
        {
            Logger.Warn(e, e);
            return 1;
        }
    }

    private async Task<int> ShowDialog(Func<bool>? stillWanted)
    {
        var spaceId = m_Config?.TargetSpaceId;
        if (string.IsNullOrEmpty(spaceId))
        {
            Logger.Warn("No space id");
            return 1;
        }
        var space = m_SpaceService is null ? null : await m_SpaceService.GetSpace(spaceId);
        if (space is null || m_DialogService is null)
        {
            Logger.Warn("No space info, SpaceId:" + spaceId);
            return 1;
        }
        if (stillWanted?.Invoke() == false || !IsExpired)
        {
            WasPutOff = IsExpired;
            Logger.Debug("The invitation waits: the screen is taken, spaceId=" + spaceId);
            return 1;
        }
        Logger.Debug("Show dialog start, spaceId=" + spaceId);
        var dialog = m_DialogService.ShowImageDialog(space.GetLocalizedSpaceName() ?? string.Empty, SubtitleTerm,
            ConfirmTerm, CancelTerm, space.Cover ?? string.Empty);
        int answer;
        try
        {
            answer = await dialog;
        }
        catch (Exception e)
        {
            Logger.Warn(e, e);
            return 1;
        }
        m_TimeStamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        m_Preferences!.SetLong(TimeStampPrefKey, m_TimeStamp);
        m_Preferences.Save();
        if (answer != 0)
            return 1;
        GoToSpace(space);
        return 0;
    }

    private static void GoToSpace(SpaceInfo space) => SharedResolver.CheckSceneUpdateBeforeGo(
        new RoomActivityParameters
        {
            entryPoint = EntryPointType.ViaPlacesUI,
            entryTradeShowId = string.Empty,
            entrySpaceId = string.Empty,
            targetSpaceInfo = space,
        });
}
