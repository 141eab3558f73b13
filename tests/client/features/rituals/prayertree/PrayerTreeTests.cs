/*
 * Runs the prayer tree's view models, card cache, marquee and window against an in-memory comment
 * board and preference store. The constructor puts both into the application's container, where
 * code that is handed no service finds them, and Dispose takes them out again. Most model tests
 * fill the board, execute a command, await the task the model exposes for it, and then compare
 * raised requests, offsets and toasts. The board can be told to leave reads unanswered or to
 * refuse an add, and is put right within the same test to show that a retry works.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Features.Rituals.PrayerTree;
using Tivra.Client.Services.Comments;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>
/// The prayer tree's reading and writing of cards as comments, its goal bar, its card looks and cache, the
/// window model's pages of own cards, and the marquee's turn through the wishes.
/// </summary>
public sealed class PrayerTreeTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Board m_Board = new();
    private readonly MemoryPreferences m_Store = new("__ROOM_MEMORY__");

    public PrayerTreeTests()
    {
        // The container belongs to the whole application, so an earlier registration is removed
        // before this test's own goes in. Both must be in place before a test builds a window or a
        // cache.
        Context.Application.Container.Unregister<ICommentService>();
        Context.Application.Container.Register<ICommentService>(m_Board);
        Context.Application.Container.Unregister<Preferences>();
        Context.Application.Container.Register<Preferences>(m_Store);
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<ICommentService>();
        Context.Application.Container.Unregister<Preferences>();
        m_Loop.Dispose();
    }

    [Theory]
    [InlineData("Health", "For my mother", "Health\nFor my mother")]
    [InlineData("Health", "line one\nline two", "Health\nline one\nline two")]
    [InlineData("", "the message alone", "the message alone")]
    [InlineData(null, null, "")]
    public void A_card_becomes_a_comment_and_reads_back_the_same(string? title, string? message, string comment)
    {
        Assert.Equal(comment, PrayerTreeWindowViewModel.ToComment(title, message));
        // The way back is checked only for cards with a title; the next theory covers comments
        // without a line break. In the two-line message only the break after "Health" splits, and
        // the second stays in the message.
        if (!string.IsNullOrEmpty(title))
            Assert.Equal((title, message), PrayerTreeWindowViewModel.ToTitleAndMessage(comment));
    }

    /// <summary>
    /// Without a break the whole text is the message and the title is empty, not null. A "\r\n"
    /// counts as one break, so no "\r" is left on the title, and later breaks stay. An empty
    /// comment gives null for both parts.
    /// </summary>
    [Theory]
    [InlineData("no line break", "", "no line break")]
    [InlineData("<b>x</b>", "", "<b>x</b>")]
    [InlineData("Title\r\nrest\nmore", "Title", "rest\nmore")]
    [InlineData("", null, null)]
    public void A_comment_splits_at_its_first_line_break(string comment, string? title, string? message) =>
        Assert.Equal((title, message), PrayerTreeWindowViewModel.ToTitleAndMessage(comment));

    /// <summary>
    /// Every step gets the same two texts, so tests that use this helper differ only in the step
    /// values.
    /// </summary>
    private static ProgressBarSetting Steps(params int[] values) =>
        new([.. values.Select(v => new ProgressBarStepInfo(v, "Step {[ProgressValue]}", "Left {[DiffToNext]}"))]);

    /// <summary>
    /// The steps are 100, 500 and 1000. A count of 250 lies between the first two: (250 - 100) /
    /// (500 - 100) = 0.375. Exactly 500 opens the next stretch, markers 2 and 3 at fill 0. Past the
    /// last step, 1200 leaves one marker, a full bar and the prize. Below the first, 50 keeps the
    /// first stretch and is held at 0 rather than going negative.
    /// </summary>
    [Theory]
    [InlineData(250, new[] { 1, 2 }, 0.375f, false)]
    [InlineData(1200, new[] { 3 }, 1f, true)]
    [InlineData(500, new[] { 2, 3 }, 0f, false)]
    [InlineData(50, new[] { 1, 2 }, 0f, false)]
    public void The_bar_shows_the_stretch_the_count_stands_in(int count, int[] markers, float fill, bool prize)
    {
        var bar = new ProgressBarViewModel(Steps(100, 500, 1000), count);
        Assert.Equal(markers, bar.Items.Select(i => i.Name));
        // The left marker counts as complete in every case, even at 50, which is below its step of
        // 100.
        Assert.True(bar.Items[0].IsComplete);
        Assert.Equal(fill, bar.NormalizeCurrentValue, 3);
        Assert.Equal(prize, bar.EnablePrizeIcon);
    }

    [Fact]
    public void Translated_step_texts_take_the_count_and_what_is_missing_in_grouped_digits()
    {
        using var terms = TermOverrides.Set(new Dictionary<string, string>
        {
            ["Test/Header"] = "{[ProgressValue]} wishes",
            ["Test/Footer"] = "{[DiffToNext]} to go",
        });
        // The step texts are term keys: the term is looked up first and the count filled into its
        // translation. What is missing is the distance to the next step, 20000 - 12345 = 7655.
        var bar = new ProgressBarViewModel(
            new ProgressBarSetting([new(0, "Test/Header", "Test/Footer"), new(20000, "Test/Header", "Test/Footer")]),
            12345);
        Assert.Equal(("12,345 wishes", "7,655 to go"), (bar.HeaderMessage, bar.FooterMessage));

        // A setting with no steps gives no markers, an empty header and a fill of 0, with no
        // division by a missing stretch.
        var empty = new ProgressBarViewModel(new ProgressBarSetting(null), 3);
        Assert.Equal((0, 0f, "", false), (empty.Items.Count, empty.NormalizeCurrentValue, empty.HeaderMessage,
            empty.EnablePrizeIcon));
        // This header has no term behind it, so it appears as written, placeholder included.
        var plain = new ProgressBarViewModel(Steps(1), 4);
        Assert.Equal("Step {[ProgressValue]}", plain.HeaderMessage);
    }

    [Fact]
    public void A_repeated_style_id_keeps_its_first_place_and_its_last_values()
    {
        var styles = new CardStyle
        {
            m_Data = [new("a", "A1", "pa1"), new("b", "B", "pb"), new("a", "A3", "pa3")],
        };
        // The style "a" comes first and third. Its key keeps the first position, which sets the
        // order of the table, while the third entry supplies its values.
        var table = styles.GetStyleInfo();
        Assert.Equal(["a", "b"], table.Keys);
        Assert.Equal("A3", table["a"].StyleShortName);
        // The second call returns the same table, so the data has to be in place before the first
        // one.
        Assert.Same(table, styles.GetStyleInfo());
        // An id missing from the table and no id at all are told apart: the first gives the
        // invalid path, the second an empty one.
        Assert.Equal(PrayerCardCellViewModel.InvalidPath, PrayerCardCellViewModel.GetBackgroundAssetPath("z", table));
        Assert.Equal("", PrayerCardCellViewModel.GetBackgroundAssetPath(null, table));
    }

    [Fact]
    public void The_cache_keeps_one_card_per_person_in_the_rooms_memory()
    {
        var cache = new CardDataCache();
        Assert.Equal("PrayerCardData-abc", CardDataCache.MakeKey("abc"));
        // A card without a person's id is not stored, so loading with the empty id finds nothing.
        cache.Save("", new CardData("t", "m", "a", "x", null));
        Assert.Null(cache.Load(""));
        cache.Save("abc", new CardData("first", "m", "a", "abc", null));
        // The second save for the same person replaces the first, so the comment id "c1" arrives
        // together with the new title.
        cache.Save("abc", new CardData("second", "", "", "abc", "c1"));
        var kept = cache.Load("abc")!;
        Assert.Equal(("second", "c1", true), (kept.Title, kept.SourceCommentId, kept.HasValue));
        cache.Clear("abc");
        Assert.Null(cache.Load("abc"));
        // HasValue tells a card built from values, even empty ones, from one built with none. It
        // does not say that there is text to show.
        Assert.True(new CardData("", "", "", null, null).HasValue);
        Assert.False(new CardData().HasValue);
    }

    // The card held up by the photo motion: the holder's own cached card, and a placeholder for anybody else's
    // avatar; a pooled card handed to the next avatar shows that avatar's card, not the last one's.
    [Fact]
    public void The_held_up_card_shows_its_holders_cached_card_and_follows_the_prop_to_the_next_holder()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Saved through a cache object that is dropped at once; the card on the prop finds the
        // entry through the shared store, under the holder's id.
        new CardDataCache().Save("ana", new CardData("Health", "For my mother", "gold-wave", "ana", null));
        var prop = Node.Instantiate(Resources.Load<Node>(MotionProps.PrayerCardKey)!);
        var holder = prop.GetComponent<MotionExtraInfoContainer>()!;
        var card = prop.GetComponentInChildren<PrayerCardCellView>(includeInactive: true)!;

        (bool Content, bool Placeholder, string? Title) Shown()
        {
            // The card is read only after a frame, which gives it time to take up the new holder.
            m_Loop.Step(0.02f);
            return (card.m_Content!.ActiveSelf, card.m_Placeholder!.ActiveSelf, card.ViewModel?.Title);
        }

        holder.Set(new MotionExtraInfo("ana"));
        Assert.Equal((true, false, "Health"), Shown());
        Assert.Equal("gold-wave", card.ViewModel!.BackgroundKey);
        // Nothing is cached for "ben", so the placeholder replaces the content and the title
        // becomes empty. Were "Health" still there, the pooled prop would be showing the card of
        // its last holder.
        holder.Set(new MotionExtraInfo("ben"));
        Assert.Equal((false, true, ""), Shown());
        holder.Set(new MotionExtraInfo("ana"));
        Assert.Equal((true, false, "Health"), Shown());
    }

    [Fact]
    public async Task The_window_pages_own_cards_and_offers_the_write_card_below_the_limit()
    {
        // Twelve cards against a page size of 10 make one full page and one of two, so the end of
        // the list is reached on the second read.
        m_Board.Mine.AddRange(Enumerable.Range(0, 12).Select(i => Comment("c" + i, "t\nm" + i)));
        var model = new PrayerTreeWindowViewModel("tree", 10, Steps(1, 5), 50, null, null, null, null, null,
            m_Board, null, null);
        List<PrayerCardCellViewModel>? shown = null;
        var appended = new List<List<PrayerCardCellViewModel>>();
        model.SetCardScrollViewRequest.Raised += (_, args) => shown = (List<PrayerCardCellViewModel>)args.Context!;
        model.CardScrollViewAppendDataRequest.Raised += (_, args) =>
            appended.Add((List<PrayerCardCellViewModel>)args.Context!);
        // Execute only starts the read; the model exposes its task in Querying, so the command has
        // to come before the await.
        model.QueryCommentCmd.Execute();
        await model.Querying!;
        // The first page's 10 cards plus the write card, which stands in front; that is why the
        // person's first own card is at index 1.
        Assert.Equal(11, shown!.Count);
        Assert.True(shown[0].CanEditCard);
        Assert.Equal(("t", "m0", true), (shown[1].Title, shown[1].Message, shown[1].CanDeleteCard));
        Assert.Equal(10, model.MyCommentOffset);

        model.QueryMoreMyCommentCmd.Execute();
        await model.Paging!;
        Assert.Equal(2, Assert.Single(appended).Count);
        // The offset moves on by the page size, not by the two cards received. The next read
        // therefore starts at 20, finds an empty page, raises no append and leaves the offset
        // where it is.
        Assert.Equal(20, model.MyCommentOffset);
        model.QueryMoreMyCommentCmd.Execute();
        await model.Paging!;
        Assert.Single(appended);
        Assert.Equal(20, model.MyCommentOffset);

        // Here the limit is 10 and the first page already holds 10 own cards, so no write card is
        // offered.
        var full = new PrayerTreeWindowViewModel("tree", 10, Steps(1), 10, null, null, null, null, null, m_Board,
            null, null);
        full.SetCardScrollViewRequest.Raised += (_, args) => shown = (List<PrayerCardCellViewModel>)args.Context!;
        full.QueryCommentCmd.Execute();
        await full.Querying!;
        Assert.DoesNotContain(shown!, c => c.CanEditCard);
    }

    // Marquee, goal and cards come from three reads; any one without an answer shows none of them rather than an
    // empty tree or a goal of 0: over no cards the failure line, over cards a toast, and "Try again" reads again.
    [Theory]
    [InlineData("all")]
    [InlineData("mine")]
    [InlineData("count")]
    public async Task A_tree_that_gets_no_answer_says_so_and_keeps_the_cards_it_showed(string down)
    {
        m_Board.All.Add(Comment("a0", "t\nm"));
        m_Board.Mine.AddRange(Enumerable.Range(0, 3).Select(i => Comment("c" + i, "t\nm" + i)));
        var dialogs = new RecordingDialogs();
        var model = new PrayerTreeWindowViewModel("tree", 10, Steps(1, 5), 50, null, null, null, null, dialogs,
            m_Board, null, null);
        var raised = new List<string>();
        model.SetCommentMarqueeRequest.Raised += (_, _) => raised.Add("marquee");
        model.SetProgressBarRequest.Raised += (_, args) =>
            raised.Add("goal " + ((ProgressBarViewModel)args.Context!).CurrentValue);
        model.SetCardScrollViewRequest.Raised += (_, args) =>
            raised.Add("cards " + ((List<PrayerCardCellViewModel>)args.Context!).Count);
        model.ShowFailedRequest.Raised += (_, args) => raised.Add("failed " + args.Context);

        async Task Query()
        {
            raised.Clear();
            model.QueryCommentCmd.Execute();
            await model.Querying!;
        }

        m_Board.Down.Add(down);
        await Query();
        // With no cards on screen yet the failure line is the only answer: no marquee, goal or
        // cards are raised, whichever of the three reads was down, and no toast doubles it.
        Assert.Equal(["failed True"], raised);
        Assert.Empty(dialogs.ShortToasts);

        m_Board.Down.Clear();
        await Query();
        // The failure line is taken away before the content arrives. The goal is 1 because the
        // board counts its single public comment, and the 4 cards are 3 own ones and the write
        // card.
        Assert.Equal(["failed False", "marquee", "goal 1", "cards 4"], raised);

        m_Board.Down.Add(down);
        await Query();
        // With cards already showing, a failed read raises no request, so the view is left
        // untouched and only the toast speaks. The offset stays at 10 from the read that worked.
        Assert.Empty(raised);
        Assert.Equal([PrayerTreeWindowViewModel.FailedTerm], dialogs.ShortToasts);
        Assert.Equal(10, model.MyCommentOffset);
    }

    [Fact]
    public void The_window_shows_the_failure_line_under_its_head_and_its_try_again_brings_the_cards()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        Screen.Set(360, 640);
        Templates.ScanLoadedAssemblies();
        Ui.Install();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<WindowManager>();
        try
        {
            m_Board.Mine.Add(Comment("c0", "Health\nFor my mother"));
            m_Board.Down.Add("mine");
            var tree = Templates.Instantiate<PrayerTreeWindow>(PrayerTreeWindow.AssetKey, canvas);
            tree.Node.GetOrAddComponent<RectTransform>().Stretch();
            tree.Node.SetActive(true);
            // The bundle carries no comment service, so the window takes the board from the
            // container and sees what the test puts in Down.
            tree.Create(new PrayerTreeWindow.WindowBundle().SetCommentObjectId("tree").SetCommentSize(10)
                .SetProgressBarSetting(Steps(1, 5)).Bundle);
            tree.Show(ignoreAnimation: true);
            for (var i = 0; i < 5; i++)
                m_Loop.Step(1 / 60f);
            Assert.True(tree.m_FailedLine.ActiveInHierarchy);
            Assert.False(tree.ProgressBar.Node.ActiveInHierarchy);
            Assert.Empty(tree.CardScrollView.Items);
            ScreenPictures.Draw("prayertree", "prayer-tree-failed.png").Dispose();

            m_Board.Down.Clear();
            tree.m_RetryBtn.Clicked.Invoke();
            // Past the delay after which the card resting in front shows its buttons.
            for (var i = 0; i < 75; i++)
                m_Loop.Step(1 / 60f);
            Assert.False(tree.m_FailedLine.ActiveInHierarchy);
            Assert.True(tree.ProgressBar.Node.ActiveInHierarchy);
            // The write card and the person's one card. The write card is in front, so it is the
            // one whose buttons show after the 75 frames, 1.25 seconds.
            Assert.Equal(2, tree.CardScrollView.Items.Count);
            Assert.True(tree.CardScrollView.Items[0].Interactable);
            ScreenPictures.Draw("prayertree", "prayer-tree-after-try-again.png").Dispose();
        }
        finally
        {
            // The destroyed canvas gets one more turn of the loop, with no time passing, before
            // Dispose ends the loop. Being in a finally block, this also happens when an assertion
            // fails.
            EngineObject.Destroy(canvas);
            m_Loop.Step(0);
        }
    }

    [Fact]
    public async Task A_page_of_own_cards_without_an_answer_keeps_its_place_and_says_so()
    {
        m_Board.Mine.AddRange(Enumerable.Range(0, 12).Select(i => Comment("c" + i, "t\nm" + i)));
        var dialogs = new RecordingDialogs();
        var model = new PrayerTreeWindowViewModel("tree", 10, Steps(1), 50, null, null, null, null, dialogs,
            m_Board, null, null);
        var appended = new List<int>();
        model.CardScrollViewAppendDataRequest.Raised += (_, args) =>
            appended.Add(((List<PrayerCardCellViewModel>)args.Context!).Count);
        model.QueryCommentCmd.Execute();
        await model.Querying!;

        m_Board.Down.Add("mine");
        model.QueryMoreMyCommentCmd.Execute();
        await model.Paging!;
        // The offset must not move on a failed read: moved to 20, the next try would skip cards 10
        // and 11 for good.
        Assert.Equal((10, 0), (model.MyCommentOffset, appended.Count));
        Assert.Equal([PrayerTreeWindowViewModel.FailedTerm], dialogs.ShortToasts);

        m_Board.Down.Clear();
        model.QueryMoreMyCommentCmd.Execute();
        await model.Paging!;
        Assert.Equal(20, model.MyCommentOffset);
        Assert.Equal([2], appended);
    }

    [Fact]
    public async Task A_card_the_board_does_not_take_down_stays_and_says_so()
    {
        var dialogs = new RecordingDialogs { Answer = 0 };
        var deleted = 0;
        // The board answers false to every delete, so this card takes the refused path: the
        // callback that would remove it does not run, and the command is enabled again for another
        // try.
        var card = PrayerCardCellViewModel.CreateReadCardVM(new CardData("t", "m", null, "ana-id", "c1"), null, null,
            "tree", "c1", m_Board, null, dialogs, true, () => deleted++, null);
        card.DeleteCardCmd.Execute();
        await card.Deleting!;

        Assert.Equal(0, deleted);
        Assert.Equal([PrayerCardCellViewModel.DeleteFailedTerm], dialogs.ShortToasts);
        Assert.True(card.DeleteCardCmd.Enabled);
    }

    /// <summary>
    /// The names must match the switch in the test below. A new name without an arm of its own
    /// would fall into the slow one, whose task is completed only for "slow", and the test would
    /// then wait without end.
    /// </summary>
    public static TheoryData<string> SendFailures => ["refused", "thrown", "slow"];

    [Theory]
    [MemberData(nameof(SendFailures))]
    public async Task A_card_the_board_does_not_keep_stays_written_and_sends_once_when_tried_again(string failure)
    {
        // Stands for a server that has not answered yet: the send stays out until the test sets
        // the result.
        var slow = new TaskCompletionSource<bool>();
        m_Board.Adding = failure switch
        {
            "refused" => () => Task.FromResult(false),
            "thrown" => () => Task.FromException<bool>(new HttpRequestException("Connection refused")),
            _ => () => slow.Task,
        };
        var (sent, failed) = (0, 0);
        var card = PrayerCardCellViewModel.CreateWriteCardVM(null, null, "tree", m_Board, null, () => sent++,
            () => failed++, PrayerTreeWindowViewModel.ToComment, null);
        card.Title = "Health";
        card.Message = "For my mother";
        card.SendCardCmd.Execute();
        if (failure == "slow")
        {
            // No second send while the first is out; the server's late refusal is the person's failure to see.
            Assert.False(card.SendCardCmd.Enabled);
            slow.SetResult(false);
        }
        await card.Sending!;

        // An answer of false, at once or late, runs the failure callback once. An exception ends
        // the send without running it, yet the card must still keep its text and allow another
        // send.
        Assert.Equal(failure == "thrown" ? 0 : 1, failed);
        Assert.Equal((0, "Health", "For my mother", true),
            (sent, card.Title, card.Message, card.SendCardCmd.Enabled));
        Assert.Empty(m_Board.Added);

        // The same card is sent again without retyping. One entry on the board shows that the
        // failed try left nothing behind and that the retry did not send twice.
        m_Board.Adding = () => Task.FromResult(true);
        card.SendCardCmd.Execute();
        await card.Sending!;
        Assert.Equal(1, sent);
        Assert.Equal(["Health\nFor my mother"], m_Board.Added);
    }

    [Fact]
    public void The_marquee_turns_through_the_wishes_from_the_second_and_shows_the_default_without_any()
    {
        var host = new Node("Marquee").AddComponent<CommentMarqueeView>();
        var wishes = new[] { "A", "B", "C" }.Select(t => Comment(t, t)).ToList();
        var marquee = new CommentMarqueeViewModel(new CommentMarqueeSetting("tree", wishes,
            c => ((CommentData)c!).Comment), null)
        { Host = host };
        // Launched with a turn every 4 seconds. The second wish is shown at once, so the first
        // comes round only after the last.
        marquee.LaunchCmd.Execute(4);
        var seen = new List<string> { marquee.CurrentText };
        for (var i = 0; i < 3; i++)
        {
            // 41 steps of 0.1 s make 4.1 s, just past one interval, so each round sees one turn.
            // The surplus over three rounds is 0.3 s, too little for another.
            for (var f = 0; f < 41; f++)
                m_Loop.Step(0.1f);
            seen.Add(marquee.CurrentText);
        }
        Assert.Equal(["B", "C", "A", "B"], seen);
        marquee.Dispose();

        // Without wishes the model needs no host here: launching it leaves the default message in
        // place.
        var none = new CommentMarqueeViewModel(new CommentMarqueeSetting("tree", [], _ => "x"), null);
        none.LaunchCmd.Execute(4);
        Assert.False(none.HasComment);
        Assert.Equal(none.DefaultMessage, none.CurrentText);
    }

    /// <summary>
    /// Comments made here share one owner and one style, so tests tell them apart by id and text
    /// only.
    /// </summary>
    private static CommentData Comment(string id, string text) =>
        new(new Comment(id, text, DateTime.UtcNow, ownerXrid: "ana-id", style: new Style("gold-wave")));

    /// <summary>
    /// An in-memory comment server. A read named in Down answers null, which callers must tell
    /// apart from an empty list: null is no answer, empty is a page past the end. The object id is
    /// ignored, so all trees share these lists.
    /// </summary>
    private sealed class Board : ICommentService
    {
        public List<CommentData> All { get; } = [];

        public List<CommentData> Mine { get; } = [];

        /// <summary>The reads this server fails (none answers), as a dead or refusing backend does.</summary>
        public HashSet<string> Down { get; } = [];

        public Task<List<CommentData>?> GetCommentsList(string objectId, int offset, int size) =>
            Task.FromResult(Down.Contains("all") ? null : All.Skip(offset).Take(size).ToList());

        public Task<List<CommentData>?> GetMyCommentsList(string objectId, int offset, int size) =>
            Task.FromResult(Down.Contains("mine") ? null : Mine.Skip(offset).Take(size).ToList());

        /// <summary>What the next adds answer: the server's answer, or a failure that ends the call.</summary>
        public Func<Task<bool>> Adding { get; set; } = () => Task.FromResult(false);

        /// <summary>
        /// Holds only the comments the board accepted, in the order they were accepted.
        /// </summary>
        public List<string?> Added { get; } = [];

        public async Task<bool> AddComment(string objectId, string? objectOwnerXrId, string? comment, Style? style)
        {
            // The answer is awaited before the comment is stored, so a refusal, an exception or a
            // send still out leaves the list unchanged.
            var kept = await Adding();
            if (kept)
                Added.Add(comment);
            return kept;
        }

        public Task<bool> DeleteComment(string commentId) => Task.FromResult(false);

        public Task<bool> LikeComment(string commentId, string? commentOwnerXrId) => Task.FromResult(false);

        public Task<bool> UnlikeComment(string commentId) => Task.FromResult(false);

        /// <summary>
        /// Counts the public list and not the person's own cards, so a test with only own cards has
        /// a goal count of 0.
        /// </summary>
        public Task<int?> GetCommentAmount(string objectId) =>
            Task.FromResult(Down.Contains("count") ? null : (int?)All.Count);

        /// <summary>
        /// The handler is not kept, so a count changes for the model only when it reads again.
        /// </summary>
        public void SubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler)
        {
        }

        public void UnsubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler)
        {
        }
    }
}
