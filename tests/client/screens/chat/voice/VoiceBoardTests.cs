/*
 * Runs voice messages end to end, from recording, saving and posting to listing, fetching and
 * playing, through the real windows. The comments live in BoardComments, and web requests go to
 * m_Web, which answers what a test has served and records what was asked. Step moves audio and
 * frames by the same simulated time, while Until keeps stepping in real time for work that
 * finishes elsewhere. Open shows the board and returns once its list is complete, so tests write
 * their comments first. The constructor replaces process-wide services that Dispose has to put
 * back.
 */
using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media.Audio;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Screens.Chat.Comments;
using Tivra.Client.Services.Cloud;
using Tivra.Client.Services.Comments;
using Tivra.Client.Space.Resources;
using Tivra.Client.Tests.Screens.Chat.Comments;
using Tivra.Client.Tests.Space;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Screens.Chat;

/// <summary>
/// The voice board through the window stack, over an in-memory board and a table of web answers: which rows are
/// voice messages, what playing one does, and that a bad or gone message costs nothing else.
/// </summary>
public sealed class VoiceBoardTests : IDisposable
{
    /// <summary>
    /// The one voice address used here: the first test serves its recording there, and the others
    /// serve nothing, so a fetch of it finds no file.
    /// </summary>
    private const string Take = "https://game.tivra.test/files/take.mp3";

    /// <summary>
    /// Read before the constructor swaps the shared client, so Dispose can restore it.
    /// </summary>
    private readonly HttpClient m_PreviousClient = ResourceHttp.Client;
    private readonly ScreenServices m_Services = new();
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly MainThreadScope m_Scope;
    private readonly ResourceFixture.Routes m_Web = new();
    private readonly RecordingDialogs m_Dialogs = new();
    private readonly BoardComments m_Board = new();
    private readonly AudioSource m_Preview;

    public VoiceBoardTests()
    {
        // The loop's main-thread scope is entered before windows and nodes are made, and is left
        // again just before the loop is disposed.
        m_Scope = MainThreadScope.Enter(m_Loop);
        // Stopped first so that the start below takes effect with manual output, where sound
        // advances by the calls to Mix in Step.
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        ScreenServices.InstallWindowing();
        ResourceHttp.Client = new HttpClient(m_Web);
        m_Services.Add<IViewLocator>(new ViewLocator());
        m_Services.Add<IXRDialogService>(m_Dialogs);
        m_Services.Add<ICommentService>(m_Board);
        m_Services.Add(new Node("Textures").AddComponent<TextureManager>());
        m_Preview = new Node("Preview").AddComponent<AudioSource>();
    }

    public void Dispose()
    {
        Input.Reset();
        UIManager.Instance?.ClearWindowStack();
        // Two frames let the closed windows finish while audio, web client and loop are still
        // there.
        Step(2);
        AudioSystem.Stop();
        ResourceHttp.Client = m_PreviousClient;
        m_Scope.Dispose();
        m_Loop.Dispose();
    }

    private void Step(int frames = 1, float seconds = 0.05f)
    {
        for (var i = 0; i < frames; i++)
        {
            // Audio is mixed before the frame by the same amount, so the frame sees playback
            // already moved on and a countdown agrees with the frames stepped.
            AudioSystem.Mix(seconds);
            m_Loop.Step(seconds);
        }
    }

    private void Until(Func<bool> done, string what)
    {
        // The limit is ten seconds of real time, since fetching and decoding do not follow the
        // simulated clock. Each round moves the simulation by 0.05 s and then sleeps briefly to
        // give other threads a turn.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "Waited in vain for " + what);
            Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Shows the board and returns when as many rows are listed as m_Board holds and the load is
    /// over. On the way it checks that the orientation lock is held during the load and released
    /// after it.
    /// </summary>
    private VoiceMessageBoardWindow Open()
    {
        var entry = UIManager.Instance!.ShowWindow<VoiceMessageBoardWindow>(VoiceMessageBoardWindow.AddressableKey,
            VoiceMessageBoardWindow.CreateBundle("board-1"));
        Until(() => entry.View is VoiceMessageBoardWindow { Visible: true }, "the board to show");
        var window = (VoiceMessageBoardWindow)entry.View!;
        // The screen keeps its orientation while the first page loads, and only then.
        Assert.True(window.ViewModel!.CommentPullToRefreshViewModel.IsLoading);
        Assert.True(UIScreen.IsOrientationLockedBy(window));
        Until(() => window.ViewModel!.CommentPullToRefreshViewModel.CommentList.Count == m_Board.Comments.Count &&
                    !window.ViewModel.CommentPullToRefreshViewModel.IsLoading, "the comments to be listed");
        Step(3);
        Assert.False(UIScreen.IsOrientationLockedBy(window));
        return window;
    }

    private static List<CommentListItemView> Rows(VoiceMessageBoardWindow window) =>
        [.. window.PortraitView.CommentPullToRefreshView.Node.GetComponentsInChildren<CommentListItemView>()
            .Where(r => r.Node.ActiveInHierarchy)];

    private static (Vector3 Min, Vector3 Max) Bounds(Node node)
    {
        // Corners 0 and 2 lie diagonally opposite, so their minimum and maximum span the rectangle
        // whichever way it is laid out.
        Span<Vector3> corners = stackalloc Vector3[4];
        node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return (Vector3.Min(corners[0], corners[2]), Vector3.Max(corners[0], corners[2]));
    }

    /// <summary>
    /// BoardComments numbers comments in the order written, "c1" first. Single throws when the row
    /// is missing or shown twice.
    /// </summary>
    private static CommentListItemView Row(VoiceMessageBoardWindow window, string id) =>
        Rows(window).Single(r => r.DataContext is CommentListItemViewModel item && item.CommentId == id);

    [Fact]
    public void A_three_second_take_is_sent_as_an_mp3_listed_as_00_03_and_counted_down_from_00_03_as_it_plays()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var folder = Directory.CreateTempSubdirectory("tivra-voice-board-").FullName;
        try
        {
            Application.Configure(DataPaths.Resolve(Path.Combine(folder, "data"), null));
            SimulatedMicrophone.PlayTone(440f);
            var recorder = new Node("Recorder").AddComponent<VoiceRecorder>();
            byte[]? uploaded = null;
            var handler = new VoiceMessageSubmitHandler();
            // The upload is played by a function that reads the saved file and serves those bytes
            // at Take, so the board later fetches and plays exactly what was recorded. The null
            // path leaves the place of the file to the recorder.
            handler.SetupServices(m_Board, m_Dialogs, clip => recorder.SaveAudioClip(clip, null), request =>
            {
                uploaded = File.ReadAllBytes(request.AssetFilePath!);
                m_Web.Serve(Take, uploaded);
                return Task.FromResult<CloudAssetInfo?>(new CloudAssetInfo { AssetUrl = Take });
            });
            using (var recording = new VoiceRecordingViewModel(recorder, m_Preview, handler, "board-1"))
            {
                recording.StartRecordCmd.Execute();
                // 60 frames of 0.05 s make the three-second take.
                Step(60);
                recording.EndRecordCmd.Execute();
                Assert.Equal(VoiceCommentUIStatus.Previewing, recording.DisplayStatus);
                Assert.True(recording.IsPreviewPlaying);
                // The recording screen is disposed right after this, so the handler has to finish
                // the post without it.
                recording.SubmitCmd.Execute();
            }
            Until(() => handler.Status == VoiceMessageSubmitStatus.SubmitSuccess, "the take to be posted");
            using (var stream = new MemoryStream(uploaded!))
                Assert.InRange(AudioDecoder.ReadMp3(stream, "take").Length, 3.0f, 3.12f);

            var window = Open();
            var row = Row(window, m_Board.Comments[0].CommentId!);
            Assert.Equal("00:03", row.AudioLength!.Value);
            row.PlayVoiceMessageBtn!.Clicked.Invoke();
            var player = window.PortraitView.VoiceMessagrPlayInfoView;
            Until(() => player.AudioSpectrum.ActiveInHierarchy, "the message to play");
            Assert.Equal("00:03", player.PlayTimeText.Value);
            // The player stands above the list: laid over its top, it hid half of the row it plays.
            Step(2);
            var (playerMin, playerMax) = Bounds(player.Node);
            Assert.True(playerMax.Y - playerMin.Y > 1f, "the player has no height");
            foreach (var shown in Rows(window))
            {
                var (min, max) = Bounds(shown.Node);
                // Two rectangles overlap when they do so on both axes. The comparisons are strict,
                // so a row that just touches the player's edge passes.
                Assert.False(min.X < playerMax.X && playerMin.X < max.X && min.Y < playerMax.Y && playerMin.Y < max.Y,
                    $"a row at {min}..{max} lies under the player at {playerMin}..{playerMax}");
            }
            // With the two frames above this makes 27, or 1.35 s, which leaves about 1.7 s; the
            // label gives that as 00:02 and does not cut it to 00:01.
            Step(25);
            Assert.Equal("00:02", player.PlayTimeText.Value);
            Until(() => !window.ViewModel!.IsVoiceMessagePlaying, "the message to end");
            Assert.DoesNotContain(m_Dialogs.Shown, s => s.Args.Contains(VoiceMessageBoardWindow.LoadFailedHint));
        }
        finally
        {
            // Both the simulated microphone and the folder outlast a failed assertion, so they are
            // cleared in the finally.
            SimulatedMicrophone.Reset();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Only_a_web_address_with_minutes_and_seconds_is_a_voice_row_and_every_other_text_shows_as_written()
    {
        // These become c1 to c4: plain text, a voice link to a file address, one whose length is
        // not a time, and a proper voice message.
        m_Board.Write("hello");
        m_Board.Write("<link=voice://file:///etc/passwd>Voice Message (00:05)</link>");
        m_Board.Write("<link=voice://https://game.tivra.test/x.mp3>Voice Message (zz)</link>");
        m_Board.Write(VoiceMessageSubmitHandler.BuildVoiceMessage(Take, TimeSpan.FromSeconds(3)));

        var window = Open();

        Assert.Equal(4, Rows(window).Count);
        var voice = Row(window, "c4");
        Assert.True(voice.VoiceMessage!.ActiveInHierarchy);
        Assert.False(voice.CommentText.Node.ActiveInHierarchy);
        Assert.Equal("00:03", voice.AudioLength!.Value);
        foreach (var id in new[] { "c1", "c2", "c3" })
        {
            var row = Row(window, id);
            Assert.False(row.VoiceMessage!.ActiveInHierarchy);
            Assert.True(row.CommentText.Node.ActiveInHierarchy);
            Assert.Equal(m_Board.Comments.Single(c => c.CommentId == id).Content, row.CommentText.ShownText);
        }
        // Listing a voice message fetches nothing; its file is asked for when it is played.
        Assert.Empty(m_Web.Asked);
    }

    [Fact]
    public void A_voice_message_whose_file_is_gone_shows_the_hint_hides_the_player_and_the_board_goes_on()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        m_Board.Write("before");
        m_Board.Write(VoiceMessageSubmitHandler.BuildVoiceMessage(Take, TimeSpan.FromSeconds(7)));
        m_Board.Write("after");
        var window = Open();
        var player = window.PortraitView.VoiceMessagrPlayInfoView;

        Row(window, "c2").PlayVoiceMessageBtn!.Clicked.Invoke();
        Step();
        // The player is up one frame after the tap, with the length taken from the comment's text,
        // as there is no file to measure.
        Assert.True(player.Node.ActiveInHierarchy);
        Assert.Equal("00:07", player.PlayTimeText.Value);
        Until(() => m_Dialogs.Shown.Any(s => s.Name == nameof(IXRDialogService.ShowShortToast)), "the toast");
        // Another second of frames gives a repeated toast or a second request the chance to show
        // up before both are counted.
        Step(20);

        Assert.Equal([VoiceMessageBoardWindow.LoadFailedHint], m_Dialogs.Shown
            .Where(s => s.Name == nameof(IXRDialogService.ShowShortToast)).Select(s => (string)s.Args[0]!));
        Assert.False(window.ViewModel!.IsVoiceMessagePlaying);
        Assert.False(player.Node.ActiveInHierarchy);
        // A single request: the missing file is not asked for again.
        Assert.Equal([Take], m_Web.Asked);
        Assert.Equal(3, Rows(window).Count);
        Assert.True(window.PortraitView.RecordVoiceMessageButton.Interactable);
    }

    [Fact]
    public void A_tap_on_a_play_button_under_way_as_the_list_is_laid_out_again_still_plays_the_message()
    {
        m_Board.Write("before");
        m_Board.Write(VoiceMessageSubmitHandler.BuildVoiceMessage(Take, TimeSpan.FromSeconds(7)));
        var window = Open();
        // Needed for the fed pointer events to reach the loop's screen; Dispose resets it.
        Input.Attach(m_Loop);
        var at = ScreenTouch.Centre(Row(window, "c2").PlayVoiceMessageBtn!.Node);

        Input.Feed(new InputEvent(InputEventKind.PointerMove, at));
        Input.Feed(new InputEvent(InputEventKind.PointerDown, at));
        Step();
        // The list shows its rows again where they are, as it does once a load has come in.
        window.PortraitView.CommentPullToRefreshView.ListView.ReloadAt(0);
        Step();
        // The finger lifts where it went down, but after the reload, so the press must survive the
        // rows being laid out again to count as a click.
        Input.Feed(new InputEvent(InputEventKind.PointerUp, at));
        Step();

        Assert.Equal(Take, window.ViewModel!.VoiceMessagePlayInfoViewModel?.AudioAssetUrl);
        Until(() => m_Web.Asked.Count > 0, "the tapped message to be fetched");
        Assert.Equal([Take], m_Web.Asked);
    }
}
