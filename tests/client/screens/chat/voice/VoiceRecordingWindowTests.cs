/*
 * Opens VoiceRecordingWindow through UIManager, raises its button events or feeds pointer input,
 * and reads what the visible page shows. The constructor installs the windowing and the services
 * before a test calls Show, which waits until the window is visible; Shown then picks the sub view
 * in use. Frames pass only in Step, which moves the sound and the loop together. The window stack
 * and the audio are shared beyond this class, so Dispose clears and stops them before the loop
 * goes.
 */
using System.Numerics;
using Tivra.Client.Media.Audio;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.Comments;
using Tivra.Client.Tests.Screens.Room;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens.Chat;

/// <summary>
/// The recording window through the window stack with a scripted recorder: what its pages show as the button is
/// tapped and held, the orientation held while recording, and its handler set up from the bundle or made anew.
/// </summary>
public sealed class VoiceRecordingWindowTests : IDisposable
{
    private readonly ScreenServices m_Services = new();
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MainThreadScope m_Scope;
    private readonly ScriptedRecorder m_Recorder = new();

    public VoiceRecordingWindowTests()
    {
        m_Scope = MainThreadScope.Enter(m_Loop);
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        ScreenServices.InstallWindowing();
        m_Services.Add<IViewLocator>(new ViewLocator());
        // The window gets its recorder from the services, so tests steer its takes and read its
        // Limits and Saved lists through m_Recorder.
        m_Services.Add<IVoiceRecorder>(m_Recorder);
        m_Services.Add<ICommentService>(new NoComments());
        m_Services.Add(CloudAssetService.Instance!);
    }

    public void Dispose()
    {
        // Clearing the stack needs frames to take effect, so two steps run while the audio and the
        // loop still exist.
        UIManager.Instance?.ClearWindowStack();
        Step(2);
        AudioSystem.Stop();
        m_Scope.Dispose();
        m_Loop.Dispose();
    }

    /// <summary>
    /// Frames are a twentieth of a second here, so 20 of them make one second.
    /// </summary>
    private void Step(int frames = 1, float seconds = 0.05f)
    {
        for (var i = 0; i < frames; i++)
        {
            AudioSystem.Mix(seconds);
            m_Loop.Step(seconds);
        }
    }

    /// <summary>
    /// Without a handler the bundle carries null, and the window has to make its own.
    /// </summary>
    private VoiceRecordingWindow Show(VoiceMessageSubmitHandler? handler = null)
    {
        // A window under it to go back to, as the board is.
        if (UIManager.Instance!.Count == 0)
            UIManager.Instance.ShowWindow<StandInHud>(StandInHud.Path);
        var entry = UIManager.Instance!.ShowWindow<VoiceRecordingWindow>(VoiceRecordingWindow.AddressableKey,
            VoiceRecordingWindow.CreateBundle("board-1", handler));
        // Waits at most 60 frames, three seconds, for the view to load and become visible. If no
        // view of the right type has come by then, Assert.IsType below fails instead of the loop
        // running on.
        for (var i = 0; i < 60 && entry.View is not VoiceRecordingWindow { Visible: true }; i++)
            Step();
        Step(3);
        return Assert.IsType<VoiceRecordingWindow>(entry.View);
    }

    /// <summary>
    /// The window holds a sub view for each orientation, and only the active one shows what the
    /// user sees, so tests press and read that one.
    /// </summary>
    private static VoiceRecordingSubView Shown(VoiceRecordingWindow window) =>
        window.PortraitView.Node.ActiveInHierarchy ? window.PortraitView : window.LandscapeView;

    [Fact]
    public void A_tap_shows_the_error_look_a_hold_locks_the_orientation_and_a_take_opens_the_preview_page()
    {
        var window = Show();
        var view = Shown(window);
        Assert.True(view.RecordingView.ActiveInHierarchy);
        Assert.False(view.PreviewView.ActiveInHierarchy);
        Assert.Equal("00:10", view.RecordingTime.Value);

        m_Recorder.NextTakeSeconds = 0;
        view.RecordingBtn.OnPointerDownEvent.Invoke();
        // No step has run since the press, so the lock and the fixed card take effect within the
        // event itself.
        Assert.True(UIScreen.IsOrientationLockedBy(window));
        Assert.False(window.DraggablePanel.Enabled);
        view.RecordingBtn.OnPointerUpEvent.Invoke();
        Step();
        Assert.True(view.ErrorHint.ActiveInHierarchy);
        Assert.False(view.NormalHint.ActiveInHierarchy);
        Assert.Equal(Theme.Current.Danger, view.RecordingIcon.Color);
        Assert.False(UIScreen.IsOrientationLockedBy(window));
        Assert.True(window.DraggablePanel.Enabled);

        m_Recorder.NextTakeSeconds = 2;
        view.RecordingBtn.OnPointerDownEvent.Invoke();
        Assert.False(view.ErrorHint.ActiveInHierarchy);
        Assert.Equal(Theme.Current.OnAccent, view.RecordingIcon.Color);
        // 19 frames are 0.95 seconds: 9.05 are left, shown as 00:09, and the ring is filled to
        // about 0.095.
        Step(19);
        Assert.Equal("00:09", view.RecordingTime.Value);
        Assert.InRange(view.RecordingProgress.FillAmount, 0.09f, 0.11f);
        view.RecordingBtn.OnPointerUpEvent.Invoke();
        Step();

        Assert.False(view.RecordingView.ActiveInHierarchy);
        Assert.True(view.PreviewView.ActiveInHierarchy);
        // The play button stays hidden while the preview plays by itself.
        Assert.False(view.PlayBtn.Node.ActiveInHierarchy);
        Assert.Equal("00:02", view.PlayingTime.Value);
        // 2.5 seconds go past the end of the take of two seconds, so the play button is back.
        Step(50);
        Assert.True(view.PlayBtn.Node.ActiveInHierarchy);
    }

    [Fact]
    public void Where_nothing_can_be_recorded_the_page_says_so_before_a_press_and_the_button_is_off()
    {
        Tivra.Content.Terms.EnglishTerms.Load();
        // Set before the window opens, because the hint has to be there before any press.
        m_Recorder.CanRecord = false;
        var view = Shown(Show());

        Assert.True(view.UnavailableHint.ActiveInHierarchy);
        Assert.False(view.NormalHint.ActiveInHierarchy);
        Assert.Equal("Voice messages can't be recorded on this device.",
            view.UnavailableHint.GetComponent<Label>()!.Value);
        Assert.False(view.RecordingControl.Interactable);
        // Invoking the event directly gets past the disabled control, so the page itself has to
        // refuse. The empty Limits list shows that the recorder wasn't started.
        view.RecordingBtn.OnPointerDownEvent.Invoke();
        Step(10);
        view.RecordingBtn.OnPointerUpEvent.Invoke();
        Step();
        Assert.Empty(m_Recorder.Limits);
        Assert.True(view.UnavailableHint.ActiveInHierarchy);
        Assert.False(view.ErrorHint.ActiveInHierarchy);
    }

    // The board the message is for lies under the card: a finger drags the card aside, as far as the screen's edge
    // and no further; while a recording runs the card holds still under the held button.
    [Fact]
    public void A_drag_moves_the_card_within_the_screen_and_not_while_recording()
    {
        using var screen = new DesktopScreen(1280, 720, 1f);
        Input.Attach(m_Loop);
        // The card starts to follow once the finger has gone past the distance that tells a drag from a tap.
        var slack = 2 * EventSystem.Ensure().PixelDragThreshold;
        try
        {
            var window = Show();
            var view = Shown(window);
            var card = window.DraggablePanel.Node;
            var before = ScreenTouch.Centre(card);
            Drag(view.RecordingTime.Node, new Vector2(-80, 40));
            var moved = ScreenTouch.Centre(card);
            // The card may trail the finger by no more than the slack, so the check allows for
            // that distance and not for an exact match.
            Assert.True(Vector2.Distance(before + new Vector2(-80, 40), moved) <= slack,
                $"the card moved from {before} to {moved}");

            ScreenPictures.Draw("screens/chat", "voice-recording-dragged.png");

            // Far more than the screen's 1280 by 720, so the edges decide where the card stops.
            Drag(view.RecordingTime.Node, new Vector2(-4000, 4000));
            Span<Vector3> corners = stackalloc Vector3[4];
            card.GetComponent<RectTransform>()!.GetWorldCorners(corners);
            // The drag went left and up, so the card's left side rests at 0 and its top at the
            // screen's height.
            Assert.Equal((0f, Screen.Height), (corners[0].X, corners[2].Y));

            var held = ScreenTouch.Centre(card);
            view.RecordingBtn.OnPointerDownEvent.Invoke();
            Drag(view.RecordingTime.Node, new Vector2(200, -200));
            // An exact match, without slack: the card must not move at all under a held button.
            Assert.Equal(held, ScreenTouch.Centre(card));
            view.RecordingBtn.OnPointerUpEvent.Invoke();
        }
        finally
        {
            // The input is reset even when a check fails, so that no later test starts with it
            // attached to this loop.
            Input.Reset();
        }
    }

    // Presses the node's centre, moves by the distance in ten steps and lets go.
    private void Drag(Node node, Vector2 by)
    {
        var at = ScreenTouch.Centre(node);
        // The pointer is brought over the node before the press, and a step follows each change so
        // that the loop handles it in a frame of its own. A drag by (-80, 40) moves (-8, 4) a
        // frame.
        Input.Feed(new InputEvent(InputEventKind.PointerMove, at));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, at));
        Step();
        for (var i = 0; i < 10; i++)
        {
            at += by / 10;
            Input.Feed(new InputEvent(InputEventKind.PointerMove, at));
            Step();
        }
        Input.Feed(new InputEvent(InputEventKind.PointerUp, at));
        Step(2);
    }

    [Fact]
    public void A_board_handler_is_set_up_and_used_a_failed_send_stays_and_without_one_the_window_makes_its_own()
    {
        var handler = new VoiceMessageSubmitHandler();
        var window = Show(handler);
        // The handler from the bundle is ready as soon as the window is open, without the test
        // setting up its services.
        Assert.Equal(VoiceMessageSubmitStatus.Ready, handler.Status);
        var view = Shown(window);
        view.RecordingBtn.OnPointerDownEvent.Invoke();
        Step(10);
        view.RecordingBtn.OnPointerUpEvent.Invoke();
        Step();

        Tivra.Content.Terms.EnglishTerms.Load();
        view.SubmitBtn.Clicked.Invoke();
        m_Loop.RunTask(handler.RunningSubmission!);
        Step(3);

        // The scripted recorder writes no file for the window: the send fails, and the window stays on its take and
        // says why.
        Assert.Equal(VoiceMessageSubmitStatus.SubmitFailed, handler.Status);
        // The save was tried once, and the send went no further.
        Assert.Single(m_Recorder.Saved);
        Assert.Same(window, UIManager.Instance!.GetCurrentWindow()?.View);
        Assert.True(view.PreviewView.ActiveInHierarchy);
        Assert.True(view.SendFailedHint.Node.ActiveInHierarchy);
        Assert.Equal("We couldn't save your voice message. Please try again.", view.SendFailedHint.Value);
        Assert.True(view.SubmitBtn.Interactable);
        view.CloseBtn.Clicked.Invoke();
        Step(3);
        Assert.NotSame(window, UIManager.Instance!.GetCurrentWindow()?.View);
        Assert.False(UIScreen.IsOrientationLockedBy(window));

        var own = Show();
        // No handler came with the bundle, yet the window has its view model.
        Assert.NotNull(own.ViewModel);
        Shown(own).CloseBtn.Clicked.Invoke();
        Step(3);
        Assert.Equal(1, UIManager.Instance.Count);
        Assert.IsType<StandInHud>(UIManager.Instance.GetCurrentWindow()?.View);
    }

    // Sending again after a failure shows the sending toast while the line that said why is still there: the toast
    // stands clear of it and of the buttons, in a window of any size.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1440)]
    public void The_sending_toast_covers_neither_the_failure_line_nor_the_buttons(int width, int height)
    {
        // The size is set before the window opens, so that the window is laid out for it.
        Screen.Set(width, height);
        var handler = new VoiceMessageSubmitHandler();
        var view = Shown(Show(handler));
        view.RecordingBtn.OnPointerDownEvent.Invoke();
        Step(10);
        view.RecordingBtn.OnPointerUpEvent.Invoke();
        Step();
        Tivra.Content.Terms.EnglishTerms.Load();
        view.SubmitBtn.Clicked.Invoke();
        // Runs the send to its failure, so that the line saying why is on the page before the
        // toast comes.
        m_Loop.RunTask(handler.RunningSubmission!);
        Step(3);
        Assert.True(view.SendFailedHint.Node.ActiveInHierarchy);

        // The toast is shown directly and not by a second send, whose end would change the page
        // while it is being measured.
        var opening = Toast.ShowShortToast(VoiceMessageSubmitHandler.UploadingHint);
        // Opening takes frames; the wait is limited to 60, and three more let the toast settle
        // before it is measured.
        for (var i = 0; i < 60 && !opening.IsDone; i++)
            Step();
        Step(3);

        ScreenPictures.Draw("screens/chat", $"voice-send-failed-toast-{width}x{height}.png");
        // An empty result means that the toast hides nothing it was checked against in the view.
        Assert.Empty(ToastCover.Covered(opening.Result!.Window, view.Node));
    }

    /// <summary>
    /// The double's own answers are enough, as no send in these tests gets as far as posting a
    /// comment.
    /// </summary>
    private sealed class NoComments : CommentServiceDouble;
}
