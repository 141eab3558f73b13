/*
 * Holds the state and commands that a carousel card view binds to, and leaves favourite and
 * calendar taps to subclasses. A tap runs from ClickCmd through OnClickCmd and PassCoolDown to
 * GoToSpace, which builds the entry parameters and hands them to a resolver made on first use. The
 * mute choice passes from its property to the preferences, then to the thumbnail's view model. A
 * subclass supplies ThumbnailViewModel and, if the mute choice is to be kept, m_MemoryPreferences.
 * Dispose releases the thumbnail and the resolver.
 */
using Qelt.GameServer.Model;
using Tivra.Client.App;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A card of the trade-show carousel: what every card shows, its tap with a two-second cool-down, its thumbnail,
/// the shared mute choice of preview videos, the focus that the strip gives it and the requests that pause the strip.
/// </summary>
public abstract class BaseTradeshowInnerHorizontalListItemViewModel : ViewModelBase
{
    public const float ClickCoolDown = 2.0f;
    public const string MuteVideoPreferenceKey = "PlacesWindow.IsMuteVideo";

    protected readonly ISpaceService m_SpaceService;
    /// <summary>
    /// Stays null unless a subclass sets it; while null, a mute change is neither stored nor
    /// published.
    /// </summary>
    protected Preferences? m_MemoryPreferences;
    private bool m_ShowLiveEventIcon;
    private string? m_HostName;
    private string? m_Comments;
    private bool m_EnableEventDate;
    private bool m_EnableTivraIcon;
    private bool m_EnableCalendar;
    private bool m_EnableFavorite;
    private bool m_EnableComments;
    private string? m_TimeInfo;
    private string? m_Title;
    private bool m_IsFocus;
    private bool m_IsMuteVideo = true;
    private bool m_IsFavoriteSpace;
    /// <summary>
    /// The clock reading, in seconds, up to and including which taps are ignored.
    /// </summary>
    private float m_NextClickTime;
    private SceneChangeResolver? m_SceneChangeResolver;
    private bool m_Disposed;

    protected BaseTradeshowInnerHorizontalListItemViewModel(SpaceInfo spaceInfo, ISpaceService spaceService,
        IMessenger? messenger = null) : base(messenger)
    {
        SpaceInfo = spaceInfo ?? throw new ArgumentNullException(nameof(spaceInfo));
        m_SpaceService = spaceService ?? throw new ArgumentNullException(nameof(spaceService));
        ClickCmd = new SimpleCommand(OnClickCmd);
        AddCalendarCmd = new SimpleCommand(OnAddCalendarCmd);
        AddFavoriteCmd = new AsyncCommand(OnAddFavoriteCmd, offWhileRunning: true);
        RefreshIsFavoriteSpaceStatusCmd = new SimpleCommand(OnRefreshIsFavoriteSpaceStatusCmd);
        StopAutoScrollRequest = new InteractionRequest(this);
        StartAutoScrollRequest = new InteractionRequest(this);
    }

    public SpaceInfo SpaceInfo { get; }

    /// <summary>
    /// The base constructor leaves this null despite its type, hence the null checks in this class.
    /// The cell view's bindings read through it without a check, so a subclass has to set it before
    /// the card is shown.
    /// </summary>
    public UIThumbnailViewModel ThumbnailViewModel { get; protected set; } = null!;

    public bool ShowLiveEventIcon
    {
        get => m_ShowLiveEventIcon;
        set => Set(ref m_ShowLiveEventIcon, value);
    }

    public string? HostName
    {
        get => m_HostName;
        set => Set(ref m_HostName, value);
    }

    public string? Comments
    {
        get => m_Comments;
        set => Set(ref m_Comments, value);
    }

    public bool EnableEventDate
    {
        get => m_EnableEventDate;
        set => Set(ref m_EnableEventDate, value);
    }

    public bool EnableTivraIcon
    {
        get => m_EnableTivraIcon;
        set => Set(ref m_EnableTivraIcon, value);
    }

    public bool EnableCalendar
    {
        get => m_EnableCalendar;
        set => Set(ref m_EnableCalendar, value);
    }

    public bool EnableFavorite
    {
        get => m_EnableFavorite;
        set => Set(ref m_EnableFavorite, value);
    }

    public bool EnableComments
    {
        get => m_EnableComments;
        set => Set(ref m_EnableComments, value);
    }

    public string? TimeInfo
    {
        get => m_TimeInfo;
        set => Set(ref m_TimeInfo, value);
    }

    public string? Title
    {
        get => m_Title;
        set => Set(ref m_Title, value);
    }

    public bool IsFocus
    {
        get => m_IsFocus;
        set => Set(ref m_IsFocus, value);
    }

    /// <summary>Whether previews are muted; the choice is kept for the run and shared by every event card.</summary>
    public bool IsMuteVideo
    {
        get => m_IsMuteVideo;
        set
        {
            // The field changes before the message goes out, so a subscriber that reads this card
            // sees the new value. The steps below run even when the value is unchanged.
            Set(ref m_IsMuteVideo, value);
            WriteMutePreference(value);
            // The setter may run before a subclass has made the thumbnail; one made later does not
            // get the value from here.
            if (ThumbnailViewModel is not null)
                ThumbnailViewModel.IsMuteVideo = value;
        }
    }

    public bool IsFavoriteSpace
    {
        get => m_IsFavoriteSpace;
        set => Set(ref m_IsFavoriteSpace, value);
    }

    /// <summary>True while a tap is being handled.</summary>
    public bool IsExecutingCommand { get; private set; }

    /// <summary>Makes the resolver that takes the user into a space; made once, at the first entry.</summary>
    public Func<SceneChangeResolver> SceneChangeResolverFactory { get; set; } = static () => new SceneChangeResolver();

    public SimpleCommand ClickCmd { get; }

    public SimpleCommand AddCalendarCmd { get; }

    public AsyncCommand AddFavoriteCmd { get; }

    public SimpleCommand RefreshIsFavoriteSpaceStatusCmd { get; }

    /// <summary>
    /// The cell view answers this and StartAutoScrollRequest only while the card has IsFocus set.
    /// </summary>
    public InteractionRequest StopAutoScrollRequest { get; }

    public InteractionRequest StartAutoScrollRequest { get; }

    /// <summary>
    /// What a picture or preview address shows: a platform video link or a video file is a video, an image file an
    /// image; the extension is read from the address's path, so a query string does not hide it.
    /// </summary>
    public static ThumbnailType GetThumbnailType(string? url)
    {
        if (string.IsNullOrEmpty(url))
            return ThumbnailType.Unknown;
        // Asked before the extension is looked at, because a watch link usually has no file
        // extension and would come out as Unknown.
        if (VideoUrlHandler.IsYoutubeUrl(url))
            return ThumbnailType.Video;
        // An address that is relative or has another scheme is cut at the first '?' or '#'
        // instead: "clips/a.mp4?v=2" becomes "clips/a.mp4".
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "file"
            ? uri.AbsolutePath
            : url.Split('?', '#')[0];
        // Only the last segment counts, so a dot in a folder name is not taken for an extension:
        // "/v1.2/cover" gives "cover" and ends as Unknown. Without a slash the index is -1 and the
        // whole path is kept.
        var segment = path[(path.LastIndexOf('/') + 1)..];
        var dot = segment.LastIndexOf('.');
        if (dot < 0 || !MimeTypeMap.TryGetMimeType(segment[dot..], out var mimeType))
            return ThumbnailType.Unknown;
        // Takes the part before the slash, "video" from "video/mp4"; the lookup has to return a
        // type that contains a slash.
        return mimeType[..mimeType.IndexOf('/')] switch
        {
            "image" => ThumbnailType.Image,
            "video" => ThumbnailType.Video,
            _ => ThumbnailType.Unknown,
        };
    }

    public virtual void LoadThumbnail() => ThumbnailViewModel?.LoadThumbnail();

    /// <summary>
    /// An override has to keep IsFocus up to date, since the cell view checks it before it pauses
    /// or resumes the strip.
    /// </summary>
    public virtual void OnScrollerFocus() => IsFocus = true;

    public virtual void OnScrollerUnfocus() => IsFocus = false;

    /// <summary>
    /// A subclass that turns on EnableFavorite has to override this, or the button's command
    /// throws.
    /// </summary>
    protected virtual Task OnAddFavoriteCmd() => throw new NotSupportedException(nameof(OnAddFavoriteCmd));

    /// <summary>
    /// Empty rather than throwing, because the cell view executes the command for each card it is
    /// given, with or without a favourite button.
    /// </summary>
    protected virtual void OnRefreshIsFavoriteSpaceStatusCmd()
    {
    }

    /// <summary>
    /// Throws for the same reason as the favourite default: EnableCalendar needs an override to go
    /// with it.
    /// </summary>
    protected virtual void OnAddCalendarCmd() => throw new NotSupportedException(nameof(OnAddCalendarCmd));

    protected virtual void OnClickCmd()
    {
        if (PassCoolDown())
            GoToSpace();
    }

    /// <summary>
    /// Enters the card's space through the scene-change resolver, with its trade-show group when cached.
    /// </summary>
    public virtual void GoToSpace() => EnterSpace(CreateEntryParameters(EntryPointType.ViaPlacesUI));

    protected RoomActivityParameters CreateEntryParameters(EntryPointType entryPoint)
    {
        // With no cached group containing the space, the entry still goes ahead with an empty
        // trade-show id.
        var group = m_SpaceService.GetCachedSpaceGroup(g => g.ContainSpace(SpaceInfo.Id));
        return new RoomActivityParameters
        {
            entryPoint = entryPoint,
            entryTradeShowId = group?.GroupId ?? string.Empty,
            targetSpaceInfo = SpaceInfo,
        };
    }

    protected void EnterSpace(RoomActivityParameters parameters)
    {
        // Kept for later entries, so a factory set after the first entry has no effect.
        m_SceneChangeResolver ??= SceneChangeResolverFactory();
        m_SceneChangeResolver.CheckSceneUpdateBeforeGo(parameters);
    }

    /// <summary>True at most once per cool-down on the game clock; a tap inside it is ignored.</summary>
    protected bool PassCoolDown()
    {
        IsExecutingCommand = true;
        try
        {
            var now = (float)Time.Seconds;
            // A tap accepted at 10.0 sets the limit to 12.0: taps at 11.5 and 12.0 are ignored,
            // one at 12.1 passes. An ignored tap does not move the limit.
            if (now <= m_NextClickTime)
                return false;
            m_NextClickTime = now + ClickCoolDown;
            return true;
        }
        finally
        {
            // Runs on both returns, so the flag is false again before OnClickCmd goes on to
            // GoToSpace.
            IsExecutingCommand = false;
        }
    }

    protected override void Dispose(bool disposing)
    {
        // A second call does nothing, the base's disposal included.
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (disposing)
        {
            ThumbnailViewModel?.Dispose();
            m_SceneChangeResolver?.Dispose();
            m_SceneChangeResolver = null;
        }
        base.Dispose(disposing);
    }

    private void WriteMutePreference(bool value)
    {
        if (m_MemoryPreferences is not { } preferences)
            return;
        // A missing key reads as false, so a first choice of false is neither stored nor
        // published. The check also ends echoes: a subscriber that sets the same value on a card
        // with the same preferences causes no second message.
        if (preferences.GetBool(MuteVideoPreferenceKey, false) == value)
            return;
        preferences.SetBool(MuteVideoPreferenceKey, value);
        // Published after storing, so a subscriber that reads the preference finds the new value.
        Messenger.Publish(new AudioMuteChangedMsg(this, value));
    }
}
