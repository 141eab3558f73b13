using System.Text.RegularExpressions;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Screens;
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The online video picker's view model: a tapped video link becomes a share of its id, onto the screen the
/// picker was opened for or in front of the avatar, and closes the picker; other links open in the browser.
/// </summary>
public sealed partial class YoutubePickerViewModel : ViewModelBase
{
    public const string FailedToast = "Common/SomethingWentWrongTryAgain";

    private static ILog? s_Logger;

    private readonly ShareableScreen? m_ShareableScreen;
    private readonly IXRDialogService? m_DialogService;

    public YoutubePickerViewModel(ShareableScreen? shareableScreen, IXRDialogService? dialogs = null)
    {
        m_ShareableScreen = shareableScreen;
        m_DialogService = dialogs;
        OpenUrlCmd = new SimpleCommand<string>(OnOpenExternalUrl);
        YoutubeVideoPickedCmd = new SimpleCommand<string>(OnYoutubeVideoPicked);
        CloseWindowCmd = new SimpleCommand(OnCloseWindow);
        CloseWindowRequest = new InteractionRequest(this);
    }

    public SimpleCommand<string> OpenUrlCmd { get; }

    public SimpleCommand<string> YoutubeVideoPickedCmd { get; }

    public SimpleCommand CloseWindowCmd { get; }

    public InteractionRequest CloseWindowRequest { get; }

    /// <summary>Shares the ids onto the screens (none: in front of the avatar), then runs the end.</summary>
    public Action<IReadOnlyList<string>, IReadOnlyList<ShareableScreen>?, Action> Share { get; init; } =
        static (ids, screens, done) => new InstantiateSyncYoutubeVideoHandler(ids, screens).InstantiateObject(done,
            false);

    /// <summary>Opens addresses outside; the system browser unless a test gives its own.</summary>
    public Func<string, bool> OpenUrl { get; init; } = static url => ExternalLink.OpenUrl(url, false, null);

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(YoutubePickerViewModel));

    /// <summary>The id in a site path "/watch?v=ID" or "/shorts/ID" (any case), ended by "&amp;" or the end.</summary>
    public static string? GetVideoId(string? href) =>
        href is not null && VideoPath().Match(href) is { Success: true } match ? match.Groups[2].Value : null;

    private void OnOpenExternalUrl(string url) => OpenUrl(url);

    private void OnYoutubeVideoPicked(string href) => CreateYoutubePAD(href);

    private void OnCloseWindow() => CloseWindowRequest.Raise();

    /// <summary>Shares the video of the tapped link and closes the picker at once, without waiting.</summary>
    public void CreateYoutubePAD(string? href)
    {
        var id = GetVideoId(href);
        if (string.IsNullOrEmpty(id))
        {
            Logger.Error("Failed to get video id.");
            m_DialogService?.ShowShortToast(FailedToast);
        }
        else
        {
            Logger.Debug("Start instantiate youtube pad with id " + id);
            IReadOnlyList<ShareableScreen>? screens = m_ShareableScreen.IsAlive() ? [m_ShareableScreen!] : null;
            Share([id], screens, OnComplete);
        }
        CloseWindowRequest.Raise();
    }

    /// <summary>The share has ended: the screen it was for, if still there, is told.</summary>
    public void OnComplete()
    {
        if (m_ShareableScreen.IsAlive())
            m_ShareableScreen!.OnAllScreenAttachedSyncFile();
    }

    [GeneratedRegex(@"^\/(watch\?v=|shorts\/)([a-zA-Z0-9_\-]+)(&|$)",
        RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex VideoPath();
}
