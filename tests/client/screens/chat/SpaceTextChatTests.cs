/*
 * Checks the chat box, the room corner's toggle and hint, and the message list against the chat
 * manager held in a static Instance, with time moved only by stepping a manual EngineLoop. The
 * constructor prepares screen, UI, terms and an empty history, and Dispose takes the log hook off
 * and empties the history again, so lines do not carry from one test to the next. Tests add lines
 * to m_Chat.History or execute commands, call Step so that views catch up, and then assert. Two
 * tests read private event fields by reflection to count the listeners left behind.
 */
using System.Reflection;
using Tivra.Client.Room.SpaceTextChat;
using Tivra.Client.Screens.Chat;
using Tivra.Content.Terms;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;
using static Tivra.Client.Screens.Chat.SpaceTextChatRoomHUDView;

namespace Tivra.Client.Tests.Screens.Chat;

/// <summary>The chat box's send path, the toggle's states and the hint's timing, on a stepped loop.</summary>
public sealed class SpaceTextChatTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly SpaceTextChatManager m_Chat;
    /// <summary>
    /// Filled by OnLog with the box view model's warnings only, so that a test can demand that a
    /// send ended quietly.
    /// </summary>
    private readonly List<string> m_Warnings = [];

    public SpaceTextChatTests()
    {
        // Portrait is the starting orientation; a test that needs another must set it before it
        // initialises a box.
        Screen.Set(360, 640);
        Ui.Install();
        EnglishTerms.Load();
        m_Chat = SpaceTextChatManager.Instance!;
        // Unless the manager put itself in the loop's services as it was made.
        if (Context.Application.GetService<SpaceTextChatManager>() != m_Chat)
            Context.Application.Container.Register(m_Chat);
        m_Chat.History.Clear();
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        // Log.Written is static: left subscribed, it would keep this finished instance alive and
        // go on filling its list.
        Log.Written -= OnLog;
        m_Chat.History.Clear();
        m_Loop.Dispose();
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        if (level == LogLevel.Warning && category == nameof(SpaceTextChatBoxViewModel))
            m_Warnings.Add(message + " | " + exception?.Message);
    }

    /// <summary>
    /// Moves the clock by frames times seconds, so Step(20) is one second at the default of 0.05.
    /// </summary>
    private void Step(int frames = 1, float seconds = 0.05f)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(seconds);
    }

    /// <summary>
    /// The user's id is derived from the name, so two lines with the same name come from the same
    /// user.
    /// </summary>
    private static HistoryEntry Line(string name, string text) => new(new User("x-" + name, name), text);

    [Fact]
    public async Task A_send_still_in_moderation_when_the_box_goes_sends_nothing_and_leaves_the_field()
    {
        using var scope = MainThreadScope.Enter(m_Loop);
        // The gate keeps the moderation verdict open until the test sets it, which holds the send
        // in the middle.
        var censor = new ChatCensor { Gate = new TaskCompletionSource<bool>() };
        var box = new SpaceTextChatBoxViewModel(m_Chat, censor, null);
        var cleared = 0;
        box.FinishSubmissionRequest.Raised += (_, _) => cleared++;
        box.LastUserInput = "late";
        box.SubmitCmd.Execute();
        // Disposing before the gate opens is the case under test: the verdict arrives when the box
        // is already gone.
        box.Dispose();
        censor.Gate.SetResult(true);
        // Waiting for the task itself matters, as the assertions below would also hold for a send
        // that had not yet resumed.
        while (!box.Sending!.IsCompleted)
            Step();

        Assert.Empty(m_Chat.History);
        Assert.Equal(0, cleared);
        Assert.Empty(m_Warnings);
    }

    [Fact]
    public void Lines_mark_the_closed_toggle_unread_and_the_toggle_does_nothing_before_the_channel_is_joined()
    {
        using var hud = new SpaceTextChatRoomHUDViewModel(m_Chat, new ChatRelease(true), new ChatCensor(), null);
        var shown = new List<bool>();
        hud.ShowChatBoxRequest.Raised += (_, e) => shown.Add((bool)e.Context!);

        Assert.False(hud.ChatCmd.Enabled);
        // No channel was joined here, so the command is disabled; executing it anyway must neither
        // change the status nor raise a request.
        hud.ChatCmd.Execute(true);
        Assert.Equal(ChatToggleStatus.UnOpen, hud.ChatToggleStatus);
        Assert.Empty(shown);

        m_Chat.History.Add(Line("Bea", "hi"));
        Assert.Equal(ChatToggleStatus.UnRead, hud.ChatToggleStatus);
        // Leaving the channel empties the history; that is no news.
        m_Chat.History.Clear();
        Assert.Equal(ChatToggleStatus.UnRead, hud.ChatToggleStatus);
    }

    // The room's box is made hidden and often never shown: it follows the screen only while shown, so a box that
    // is destroyed unseen leaves no listener on the screen, which outlives every space.
    [Fact]
    public void The_box_listens_to_the_screen_only_while_shown_and_leaves_nothing_when_destroyed_unseen()
    {
        // A baseline, because other code may listen too; only the difference from it is asserted.
        var listeners = OrientationListeners();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        // Made inactive before the box is put under it, so that the first box is never active in
        // the hierarchy.
        canvas.SetActive(false);
        var unseen = Templates.Instantiate<SpaceTextChatBoxView>(SpaceTextChatBoxView.TemplateKey);
        unseen.Node.SetParent(canvas, worldPositionStays: false);
        unseen.Initialize(new SpaceTextChatBoxViewModel(m_Chat, new ChatCensor(), null));
        var shown = Templates.Instantiate<SpaceTextChatBoxView>(SpaceTextChatBoxView.TemplateKey);
        shown.Initialize(new SpaceTextChatBoxViewModel(m_Chat, new ChatCensor(), null));
        // Two boxes are initialised but one listener is added, that of the box that is shown.
        Assert.Equal(listeners + 1, OrientationListeners());

        EngineObject.Destroy(canvas);
        // Hiding is enough to drop the listener; this box is destroyed only after the count has
        // been checked.
        shown.SetVisibility(false);
        Step();
        Assert.Equal(listeners, OrientationListeners());
        EngineObject.Destroy(shown.Node);
        Step();
    }

    /// <summary>
    /// Reads the static delegate by its field name, so renaming that field makes this throw. A null
    /// delegate, meaning no listener, counts as 0.
    /// </summary>
    private static int OrientationListeners() =>
        (typeof(UIScreen).GetField("s_OnOrientationChanged", BindingFlags.Static | BindingFlags.NonPublic)!
            .GetValue(null) as Delegate)?.GetInvocationList().Length ?? 0;

    [Fact]
    public void The_list_follows_the_history_says_when_it_is_empty_and_starts_again_when_it_is_cleared()
    {
        var box = Templates.Instantiate<SpaceTextChatBoxView>(SpaceTextChatBoxView.TemplateKey);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        box.Node.SetParent(canvas, worldPositionStays: false);
        box.Initialize(new SpaceTextChatBoxViewModel(m_Chat, new ChatCensor(), null));
        var list = box.spaceTextChatScrollView;
        // Before anyone wrote, the list says the chat is empty and the field says where to type.
        Step(3);
        var empty = list.Scroller!.EmptyView!;
        Assert.True(empty.ActiveInHierarchy, "an empty chat says nothing");
        Assert.Equal(Terms.Find("TextChat/Empty"), empty.GetComponent<Label>()!.Value);
        Assert.Equal(Terms.Find("TextChat/InputPlaceholder"), box.textChatInputField.Placeholder);

        m_Chat.History.Add(Line("Ana", "one"));
        m_Chat.History.Add(Line("Bea", "two"));
        Step(3);
        Assert.Equal(["one", "two"], list.Lines.Select(l => l.Content));
        // A size above zero shows that each line was measured, not merely added to the list.
        Assert.All(list.Lines, l => Assert.True(l.CellSize > 0));
        Assert.False(empty.ActiveInHierarchy, "the empty chat's note stayed over its lines");

        m_Chat.History.Clear();
        Step();
        Assert.Empty(list.Lines);
        Assert.True(empty.ActiveInHierarchy, "a chat left empty again says nothing");
        m_Chat.History.Add(Line("Cid", "three"));
        Step(3);
        Assert.Equal(["three"], list.Lines.Select(l => l.Content));
        Assert.False(empty.ActiveInHierarchy);
        // One live cell means that the cells of the cleared lines are no longer in use.
        var cell = Assert.IsType<SpaceTextChatTextView>(Assert.Single(list.Scroller!.LiveCells));
        // The cell holds rich text, so it is parsed and compared by what the reader sees.
        Assert.Equal("Cid: three", RichText.Parse(cell.text.Value).Shown);
    }

    [Fact]
    public void The_hint_shows_the_newest_line_for_its_stay_time_and_never_while_the_box_is_open()
    {
        var view = Templates.Instantiate<SpaceTextChatRoomHUDView>(SpaceTextChatRoomHUDView.TemplateKey);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        view.Node.SetParent(canvas, worldPositionStays: false);
        // Unreleased on purpose: the hint still works while the toggle itself is hidden.
        var release = new ChatRelease(false);
        using var hud = new SpaceTextChatRoomHUDViewModel(m_Chat, release, new ChatCensor(), null);
        view.Initialize(hud);
        Step(2);
        var hint = view.m_TextChatHintView;
        Assert.False(hint.IsShowing);

        m_Chat.History.Add(Line("Ana", "first"));
        Step(20);
        Assert.Equal(ChatToggleStatus.UnRead, hud.ChatToggleStatus);
        Assert.Equal((false, false, true),
            (view.m_ChatUnOpen.ActiveSelf, view.m_ChatOpen.ActiveSelf, view.m_ChatUnRead.ActiveSelf));
        m_Chat.History.Add(Line("Bea", "second www.tivra.test"));
        // Read with no step since the line was added, so it is the very time from which the stay
        // is counted.
        var arrived = Time.Seconds;
        Assert.Equal("second <link=\"https://www.tivra.test\"><u>www.tivra.test</u></link>", hint.Message);
        Assert.Equal(arrived + hint.m_StayTime, hint.FadeOutTime, 3);
        // Fifty frames are 2.5 seconds, within the hint's time; the next thirty bring it to 4
        // seconds, by which it must be gone.
        Step(50);
        Assert.True(hint.IsShowing);
        Step(30);
        Assert.False(hint.IsShowing);

        // The box opening clears the hint at once; lines while it is open show in the box only.
        hud.ShowChatBoxRequest.Raise(true);
        m_Chat.History.Add(Line("Cid", "third"));
        Step(30);
        Assert.False(hint.IsShowing);
        Assert.Equal(ChatToggleStatus.UnRead, hud.ChatToggleStatus);

        // Unreleased: the toggle is hidden, and the release is asked again each time the corner shows.
        var asked = release.Asked;
        Assert.False(view.m_ChatBoxToggle.Node.ActiveSelf);
        view.Node.SetActive(false);
        view.Node.SetActive(true);
        Assert.Equal(asked + 1, release.Asked);
    }

    // The history outlives every space; a corner whose overlay goes before it is ever shown was never woken.
    [Fact]
    public void A_corner_destroyed_without_ever_being_shown_leaves_no_listener_on_the_history()
    {
        var overlay = new Node("Overlay");
        overlay.SetActive(false);
        var view = Templates.Instantiate<SpaceTextChatRoomHUDView>(SpaceTextChatRoomHUDView.TemplateKey, overlay);
        // The overlay owns the corner's own view model; the hint's and the box's are the corner's.
        using var hud = new SpaceTextChatRoomHUDViewModel(m_Chat, new ChatRelease(true), new ChatCensor(), null);
        // Taken after the view model is made, so its own listeners are in the baseline and need
        // not go; it is disposed only when the test ends.
        var listeners = HistoryListeners();
        view.Initialize(hud);
        Assert.False(view.Node.ActiveInHierarchy);
        // Proves that initialising did add listeners, without which the equal counts at the end
        // would show nothing.
        Assert.True(HistoryListeners() > listeners);

        EngineObject.Destroy(overlay);
        Step();

        Assert.False(view.IsAlive());
        Assert.Equal(listeners, HistoryListeners());
        Assert.True(view.m_TextChatHintView.ViewModel!.IsDisposed);
        Assert.True(view.m_TextChatBoxView.ViewModel!.IsDisposed);
    }

    /// <summary>
    /// An event declared without accessors keeps its delegate in a private field of the same name,
    /// which is read here from this one history. No listener gives 0.
    /// </summary>
    private int HistoryListeners() =>
        (typeof(ObservableList<HistoryEntry>)
            .GetField("CollectionChanged", BindingFlags.Instance | BindingFlags.NonPublic)!
            .GetValue(m_Chat.History) as Delegate)?.GetInvocationList().Length ?? 0;

    [Theory]
    [InlineData(360, 640, 290)]
    [InlineData(640, 360, 240)]
    public void The_box_is_taller_in_portrait(int width, int height, float boxHeight)
    {
        // Replaces the constructor's size before the box is initialised. The width stays 240 in
        // both cases; only the height changes, 290 in portrait and 240 in landscape.
        Screen.Set(width, height);
        var box = Templates.Instantiate<SpaceTextChatBoxView>(SpaceTextChatBoxView.TemplateKey);
        box.Initialize(new SpaceTextChatBoxViewModel(m_Chat, new ChatCensor(), null));
        Assert.Equal(new System.Numerics.Vector2(240, boxHeight), box.Node.GetComponent<RectTransform>()!.SizeDelta);
    }
}
