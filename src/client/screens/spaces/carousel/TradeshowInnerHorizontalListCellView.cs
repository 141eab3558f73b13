/*
 * Shows whichever item the strip hands over and decides how long a video preview may hold back the
 * strip's advance. SetViewModel swaps the item and builds the bindings once; after that, a new
 * DataContext moves them to the next item. The thumbnail's play request stops the advance and
 * starts the HoldForPreview routine, and its stop request ends the routine and restarts the
 * advance. The strip is touched only while the item has focus and ParentAutoScroll is alive, so an
 * unfocused card cannot disturb it.
 */
using System.Collections;
using Tivra.Client.Space;
using Tivra.Client.UI.Scrolling;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// One card of the event carousel, recycled by the strip's scroller: it builds its bindings on its first item and
/// follows later items through its data context. While its item is focused, the item's requests and its preview
/// pause and resume the strip's automatic advance. A preview holds the strip only while it moves: one that has not
/// started, or has stopped moving, for <see cref="m_PreviewStallSeconds"/>, or that has outrun its own length by
/// the strip's interval (a starved decoder, a refused address), lets the strip go on without it.
/// </summary>
public sealed partial class TradeshowInnerHorizontalListCellView : View
{
    /// <summary>
    /// Compose fills this and the other parts right after adding the component; until then they are
    /// null.
    /// </summary>
    private Button m_GoToSpaceBtn = null!;
    private UIThumbnailView m_Thumbnail = null!;
    private Node m_LiveEvent = null!;
    private Label m_HostName = null!;
    private Label m_AttendeeInfo = null!;
    private Node m_HostAndAttendeeInfoSeparator = null!;
    private Node m_TivraIconRoot = null!;
    private Node m_EventDateRoot = null!;
    private Label m_TimeInfo = null!;
    private Label m_Title = null!;
    private Button m_AddCalendarBtn = null!;
    private Toggle m_VideoMuteToggle = null!;
    private Icon m_VideoMuteIcon = null!;
    private Node m_NoAudioIcon = null!;
    private Button m_FavoriteSpaceBtn = null!;
    private Icon m_FavoriteIcon = null!;
    private IconFontSkin m_Skin = null!;
    private BaseTradeshowInnerHorizontalListItemViewModel? m_ViewModel;
    private bool m_IsBindViewModel;
    /// <summary>
    /// Not proof that a hold is running: one that ends through its yield break leaves its reference
    /// here until the next play or stop request.
    /// </summary>
    private Routine? m_PreviewHold;

    /// <summary>How long a holding preview may show no progress before the strip goes on.</summary>
    public float m_PreviewStallSeconds = 5f;
    private BindingSet<TradeshowInnerHorizontalListCellView, BaseTradeshowInnerHorizontalListItemViewModel>? m_Bindings;

    /// <summary>The strip's automatic advance; none for a card shown outside a strip.</summary>
    public AutoScroll? ParentAutoScroll { get; set; }

    public bool IsVideoControAutoScroll { get; set; } = true;

    public BaseTradeshowInnerHorizontalListItemViewModel? ViewModel => m_ViewModel;

    public Button GoToSpaceButton => m_GoToSpaceBtn;

    public Button AddCalendarButton => m_AddCalendarBtn;

    public Button FavoriteButton => m_FavoriteSpaceBtn;

    public Toggle VideoMuteToggle => m_VideoMuteToggle;

    public UIThumbnailView Thumbnail => m_Thumbnail;

    public Label TitleText => m_Title;

    public Label HostNameText => m_HostName;

    public Label TimeInfoText => m_TimeInfo;

    public Node LiveBadge => m_LiveEvent;

    public Node TivraBadge => m_TivraIconRoot;

    public Icon FavoriteIcon => m_FavoriteIcon;

    public void SetViewModel(object? item)
    {
        // With null or another type the previous item stays on show, though the bindings are still
        // built.
        if (item is BaseTradeshowInnerHorizontalListItemViewModel card)
        {
            // Set before DataContext, because the bindings that follow the context call handlers
            // that check m_ViewModel for focus.
            m_ViewModel = card;
            DataContext = card;
            // Asked on each handover, since a recycled view may get an item whose favourite state
            // has changed or was never fetched.
            card.RefreshIsFavoriteSpaceStatusCmd.Execute();
            m_Thumbnail.SetData(card.ThumbnailViewModel);
            card.LoadThumbnail();
        }
        Bind();
    }

    public void OnStopAutoScrollRequest(object? sender, InteractionEventArgs args) => StopAutoScroll();

    public void OnStartAutoScrollRequest(object? sender, InteractionEventArgs args) => StartAutoScroll();

    public void OnPreviewPlayRequest(object? sender, InteractionEventArgs args)
    {
        // Has to come before the routine starts, because HoldForPreview gives up as soon as it
        // sees the strip scrolling.
        StopAutoScroll();
        // Ends the earlier hold, so a repeated play request starts again with its times at zero.
        StopRoutine(m_PreviewHold);
        m_PreviewHold = m_ViewModel is { IsFocus: true } && ParentAutoScroll.IsAlive()
            ? StartRoutine(HoldForPreview())
            : null;
    }

    public void OnPreviewStopRequest(object? sender, InteractionEventArgs args)
    {
        // The hold is stopped before the advance restarts, leaving no routine to restart it a
        // second time.
        StopRoutine(m_PreviewHold);
        m_PreviewHold = null;
        StartAutoScroll();
    }

    private IEnumerator HoldForPreview()
    {
        var player = m_Thumbnail.VideoPlayer;
        // Below any real position, so a first reading of 0 counts as progress and the stall time
        // starts with the next frame.
        var reached = -1.0;
        var still = 0f;
        var held = 0f;
        while (true)
        {
            // One pass per frame, so the frame times added below sum to seconds.
            yield return null;
            // Ends without restarting the strip: the card has lost focus, the strip is gone, or it
            // is already advancing.
            if (m_ViewModel is not { IsFocus: true } || !ParentAutoScroll.IsAlive() ||
                ParentAutoScroll!.IsAutoScrolling)
                yield break;
            // A missing or dead player reads as position 0, makes no progress and so runs into the
            // stall limit.
            var at = player.IsAlive() ? player.GetCurrentTimeMs() : 0;
            // Progress means passing the furthest position so far. A preview that loops from 10000
            // ms back to 0 counts as still until it passes 10000 again, so with the default of 5
            // seconds the strip goes on during the second round.
            still = at > reached ? 0f : still + Time.DeltaTime;
            reached = Math.Max(reached, at);
            held += Time.DeltaTime;
            // An unknown length becomes 0, which switches off the outrun check and leaves only the
            // stall limit.
            var length = player.IsAlive() ? player.MediaPlayerInfo?.DurationSeconds ?? 0 : 0;
            // With a length of 20 seconds and an interval of 5, the hold ends once it has lasted
            // over 25 seconds, even if the position still moves.
            var outrun = double.IsFinite(length) && length > 0 && held > length + ParentAutoScroll.m_ScrollIntervalTime;
            if (still >= m_PreviewStallSeconds || outrun)
                break;
        }
        // Cleared because the routine is about to end by itself, so a later request finds nothing
        // to stop.
        m_PreviewHold = null;
        Log.Info($"The preview of '{m_ViewModel?.Title}' is not moving on; the strip goes on without it.",
            nameof(TradeshowInnerHorizontalListCellView));
        // Needs no new check: focus and strip were tested in this same pass, with no yield in
        // between.
        ParentAutoScroll.StartAutoScroll();
    }

    private void StopAutoScroll()
    {
        if (m_ViewModel is { IsFocus: true } && ParentAutoScroll.IsAlive())
            ParentAutoScroll!.StopAutoScroll();
    }

    private void StartAutoScroll()
    {
        if (m_ViewModel is { IsFocus: true } && ParentAutoScroll.IsAlive())
            ParentAutoScroll!.StartAutoScroll();
    }

    private void Bind()
    {
        // A second set on the same view would handle each click twice; later items are reached
        // through the data context.
        if (m_IsBindViewModel)
            return;
        m_IsBindViewModel = true;
        var set = m_Bindings =
            this.CreateBindingSet<TradeshowInnerHorizontalListCellView,
                BaseTradeshowInnerHorizontalListItemViewModel>();
        set.Bind(m_LiveEvent).For<bool>(Activate).To(vm => vm.ShowLiveEventIcon);
        set.Bind(m_HostName).For(v => v.Value).ToExpression(vm => vm.HostName ?? string.Empty);
        set.Bind(m_AttendeeInfo).For(v => v.Value).ToExpression(vm => vm.Comments ?? string.Empty);
        set.Bind(m_EventDateRoot).For<bool>(Activate).To(vm => vm.EnableEventDate);
        set.Bind(m_TivraIconRoot).For<bool>(Activate).To(vm => vm.EnableTivraIcon);
        set.Bind(m_TimeInfo).For(v => v.Value).ToExpression(vm => vm.TimeInfo ?? string.Empty);
        set.Bind(m_Title).For(v => v.Value).ToExpression(vm => vm.Title ?? string.Empty);
        set.Bind(m_GoToSpaceBtn).For(v => v.Clicked).To(vm => vm.ClickCmd);
        set.Bind(m_AddCalendarBtn.Node).For<bool>(Activate).To(vm => vm.EnableCalendar);
        set.Bind(m_AddCalendarBtn).For(v => v.Clicked).To(vm => vm.AddCalendarCmd);
        set.Bind(m_NoAudioIcon).For<bool>(Activate).ToExpression(vm =>
            vm.ThumbnailViewModel.ThumbnailType == ThumbnailType.Video && !vm.ThumbnailViewModel.HasAudio);
        set.Bind(m_VideoMuteToggle.Node).For<bool>(Activate).ToExpression(vm =>
            vm.ThumbnailViewModel.ThumbnailType == ThumbnailType.Video && vm.ThumbnailViewModel.HasAudio);
        // Switched on means muted. A tap writes back to IsMuteVideo, whose setter stores the
        // choice and passes it to the thumbnail, and the icon below follows the same property.
        set.Bind(m_VideoMuteToggle).For(v => v.IsOn).To(vm => vm.IsMuteVideo).TwoWay();
        set.Bind(m_VideoMuteIcon).For(v => v.Label).ToExpression(vm => vm.IsMuteVideo ? "volume-off" : "volume");
        set.Bind(m_FavoriteSpaceBtn.Node).For<bool>(Activate).To(vm => vm.EnableFavorite);
        set.Bind(m_FavoriteSpaceBtn).For(v => v.Clicked).To(vm => vm.AddFavoriteCmd);
        // The separator follows EnableComments, so no dot trails the host name when there are no
        // attendees to show.
        set.Bind(m_HostAndAttendeeInfoSeparator).For<bool>(Activate).To(vm => vm.EnableComments);
        set.Bind(m_FavoriteIcon).For(v => v.Label).ToExpression(vm => m_Skin.GetSelectData(vm.IsFavoriteSpace).Text);
        set.Bind(m_FavoriteIcon).For(v => v.Color).ToExpression(vm => m_Skin.GetSelectData(vm.IsFavoriteSpace).Color);
        set.Bind().For(v => v.OnStopAutoScrollRequest).To(vm => vm.StopAutoScrollRequest);
        set.Bind().For(v => v.OnStartAutoScrollRequest).To(vm => vm.StartAutoScrollRequest);
        // The preview pauses the strip for every later item too, since the bindings follow the data context.
        set.Bind().For(v => v.OnPreviewPlayRequest).To(vm => vm.ThumbnailViewModel.PlayVideoRequest);
        set.Bind().For(v => v.OnPreviewStopRequest).To(vm => vm.ThumbnailViewModel.StopVideoRequest);
        set.Build();
    }

    protected override void OnDestroy()
    {
        if (m_IsBindViewModel)
        {
            // Detaches the view from its current item, which it does not own and leaves
            // undisposed.
            m_Bindings?.Dispose();
            m_Bindings = null;
        }
        base.OnDestroy();
    }

    private static void Activate(Node node, bool active) => node.SetActive(active);
}
