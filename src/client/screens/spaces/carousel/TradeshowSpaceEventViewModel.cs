using System.Globalization;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Screens.Places;
using Tivra.Client.Services.App;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A carousel card for one space event: title, host, time span, live badge and picture or preview. A tap opens
/// the event window (or the event's own web link), a button adds the event to the calendar, and the mute choice
/// is shared with every other event card.
/// </summary>
public sealed class TradeshowSpaceEventViewModel : BaseTradeshowInnerHorizontalListItemViewModel
{
    public const string PromoEventTermPrefix = "PromoEvent/";
    private const string Category = nameof(TradeshowSpaceEventViewModel);

    private readonly ICommentService m_CommentService;
    private readonly IXRDialogService m_DialogService;
    private readonly IMessenger m_Messenger;
    private readonly string m_ThumbnailUrl;
    private readonly IDisposable m_MuteSubscription;
    private readonly UIManager? m_Windows;
    private bool m_Disposed;

    public TradeshowSpaceEventViewModel(SpaceEvent @event, ICommentService commentService, SpaceInfo spaceInfo,
        ISpaceService spaceService, IXRDialogService dialogService, IMessenger messenger,
        Preferences? memoryPreferences, TextureManager? textures, UIManager? windows = null)
        : base(spaceInfo, spaceService, messenger)
    {
        m_Windows = windows;
        ArgumentNullException.ThrowIfNull(@event);
        m_Messenger = messenger ?? throw new ArgumentNullException(nameof(messenger));
        m_MuteSubscription =
            m_Messenger.Subscribe<AudioMuteChangedMsg>(OnOtherTradeshowSpaceEventAudioMuteStatusChanged);
        m_ThumbnailUrl = !string.IsNullOrEmpty(@event.ThumbnailLink)
            ? @event.ThumbnailLink
            : @event.UploadThumbnailUrl ?? string.Empty;
        m_MemoryPreferences = memoryPreferences;
        ThumbnailViewModel = new UIThumbnailViewModel(GetThumbnailType(m_ThumbnailUrl), m_ThumbnailUrl, textures);
        IsMuteVideo = memoryPreferences?.HasKey(MuteVideoPreferenceKey) == true
            ? memoryPreferences.GetBool(MuteVideoPreferenceKey, true)
            : true;
        m_CommentService = commentService;
        m_DialogService = dialogService;
        EnableEventDate = true;
        Event = @event;
        EnableCalendar = !@event.IsLiveEvent;
        HostName = TranslateOr(PromoEventTermPrefix, @event.Host);
        Title = TranslateOr(PromoEventTermPrefix, @event.Title);
        TimeInfo = GetTimeInfo(@event);
        ShowLiveEventIcon = @event.IsShowLiveEventIcon;
        EnableComments = true;
    }

    public SpaceEvent Event { get; }

    public string ThumbnailUrl => m_ThumbnailUrl;

    /// <summary>True on the copy that the event window shows; that copy never opens the window again.</summary>
    public bool IsSpaceEventWindowData { get; private init; }

    /// <summary>A new card over the same event, services, space and preferences, for the event window.</summary>
    public TradeshowSpaceEventViewModel GetDataForSpaceEventWindow() =>
        new(Event, m_CommentService, SpaceInfo, m_SpaceService, m_DialogService, m_Messenger, m_MemoryPreferences,
            ThumbnailViewModel.TextureManager)
        {
            IsSpaceEventWindowData = true,
            Comments = Comments,
        };

    /// <summary>The event's span in local time, shorter when it starts and ends on one day.</summary>
    public static string GetTimeInfo(SpaceEvent @event)
    {
        ArgumentNullException.ThrowIfNull(@event);
        var start = @event.StartTime.ToLocalTime();
        var end = @event.EndTime.ToLocalTime();
        using var parameters = new DynamicLocalizationParamsManager();
        string term;
        if (start.Date == end.Date)
        {
            parameters.SetParameterValue("startTime", Format(start, "Places/EventBanner_TimeFormat_2"));
            parameters.SetParameterValue("endTime", Format(end, "Places/EventBanner_TimeFormat_3"));
            term = "Places/EventBanner_TimeFormatSameDay";
        }
        else
        {
            parameters.SetParameterValue("startTime", Format(start, "Places/EventBanner_TimeFormat_2"));
            parameters.SetParameterValue("endTime", Format(end, start.Year == end.Year
                ? "Places/EventBanner_TimeFormat_2"
                : "Places/EventBanner_TimeFormat_1"));
            term = "Places/EventBanner_TimeFormatNotSameDay";
        }
        return Terms.TryGet(term, out var text) ? Terms.ApplyParameters(text, parameters) : string.Empty;
    }

    /// <summary>What the card's comment line says when the event's comments could not be fetched.</summary>
    public const string CommentsLoadFailedTerm = "MessageBoard/SpaceEventCommentsLoadFailed";

    /// <summary>
    /// The first comment of the event as "nickname : text", the no-comments line, or, when the comments could not
    /// be fetched, the line it showed (the could-not-load line when it showed none).
    /// </summary>
    public async Task GetCommentsAsync()
    {
        try
        {
            var comments = await m_CommentService.GetCommentsList(Event.Id ?? string.Empty, 0, 10);
            // No answer is not "no comments": a line already shown stays, and an empty one says it could not load.
            if (comments is null)
                Comments ??= Terms.Get(CommentsLoadFailedTerm);
            else if (comments.Count > 0)
            {
                var first = comments[0];
                Comments = $"{first.UserNickname ?? string.Empty} : {first.Comment}";
            }
            else
                Comments = Terms.Get("MessageBoard/SpaceEventNoCommentsMessage");
        }
        catch (Exception e)
        {
            Log.Warning($"GetCommentsAsync failed: {e.Message}", Category);
        }
    }

    public override void OnScrollerFocus()
    {
        IsFocus = true;
        if (ThumbnailViewModel.ThumbnailType == ThumbnailType.Video)
            ThumbnailViewModel.PlayVideoCmd.Execute();
    }

    public override void OnScrollerUnfocus()
    {
        IsFocus = false;
        if (ThumbnailViewModel.ThumbnailType == ThumbnailType.Video)
            ThumbnailViewModel.StopVideoCmd.Execute();
    }

    /// <summary>Enters the event's space as an entry from the event banner.</summary>
    public override void GoToSpace()
    {
        var parameters = CreateEntryParameters(EntryPointType.ViaEventBanner);
        parameters.SetEventId(Event.Id);
        EnterSpace(parameters);
    }

    protected override void OnClickCmd()
    {
        if (IsSpaceEventWindowData || !PassCoolDown())
            return;
        var redirect = Event.RedirectAfterClick;
        if (string.IsNullOrEmpty(redirect))
        {
            OpenSpaceEventWindow();
            return;
        }
        // Only web links leave the application from a card; any other scheme from the server is refused.
        if (!ExternalLink.IsValidHttpUrl(redirect))
        {
            Log.Warning($"The event {Event.Id} links to '{redirect}', which is no http or https address.", Category);
            return;
        }
        ExternalLink.OpenAbsoluteUrl(redirect, displayWarning: true, null);
    }

    protected override void OnAddCalendarCmd()
    {
        string title;
        using (var parameters = new DynamicLocalizationParamsManager())
        {
            parameters.SetParameterValue("title", Title);
            title = Terms.Translate("Places/SpaceEventCalendarTitle", parameters);
        }
        try
        {
            CalendarEvent.AddEvent(title, Event.StartTime.ToLocalTime(), Event.EndTime.ToLocalTime(), false, null);
        }
        catch (PlatformNotSupportedException)
        {
            m_DialogService.ShowShortToast("Common/NotSupportPlatform");
        }
        catch (Exception e)
        {
            Log.Warning($"Adding the event {Event.Id} to the calendar failed: {e.Message}", Category);
            m_DialogService.ShowShortToast("Common/AddCalendarEventFail");
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (disposing)
            m_MuteSubscription.Dispose();
        base.Dispose(disposing);
    }

    private void OpenSpaceEventWindow()
    {
        if (m_Windows is not { } stack)
        {
            Log.Warning("There is no window stack to open the event window on.", Category);
            return;
        }
        var bundle = new Bundle()
            .Put(SpaceEventWindow.TradeshowSpaceEventViewModelKey, GetDataForSpaceEventWindow())
            .Put(SpaceEventWindow.SpaceNameKey, SpaceInfo.Name ?? string.Empty)
            .Put(SpaceEventWindow.SpaceOwnerXRSocialIdKey, SpaceInfo.Owner ?? string.Empty)
            .Put(SpaceEventWindow.SpaceCoverUrlKey, m_ThumbnailUrl);
        stack.ShowWindow<SpaceEventWindow>(SpaceEventWindow.AddressableKey, bundle, null, OnShowSpaceEventWindow);
    }

    private void OnShowSpaceEventWindow()
    {
        if (m_Windows?.GetCurrentWindow()?.View is SpaceEventWindow window)
            window.AddHideWindowCallback(OnHideSpaceEventWindow);
        if (ThumbnailViewModel.ThumbnailType == ThumbnailType.Video)
            ThumbnailViewModel.StopVideoCmd.Execute();
        StopAutoScrollRequest.Raise();
    }

    private void OnHideSpaceEventWindow()
    {
        // A playing preview keeps the strip paused; it moves on when the preview ends.
        if (ThumbnailViewModel.ThumbnailType == ThumbnailType.Video)
            ThumbnailViewModel.PlayVideoCmd.Execute();
        else
            StartAutoScrollRequest.Raise();
    }

    private void OnOtherTradeshowSpaceEventAudioMuteStatusChanged(AudioMuteChangedMsg message)
    {
        if (message.Sender is TradeshowSpaceEventViewModel other && !ReferenceEquals(other, this))
            IsMuteVideo = message.IsMute;
    }

    private static string Format(DateTime time, string formatTerm) =>
        Terms.TryGet(formatTerm, out var format) ? time.ToString(format, CultureInfo.InvariantCulture) : string.Empty;

    internal static string? TranslateOr(string prefix, string? text) =>
        !string.IsNullOrEmpty(text) && Terms.TryGet(prefix + text, out var translated) ? translated : text;
}
