/*
 * Drives the wish card's view model without a window, then the date picker's controller on bare
 * nodes. Card builds a view model whose two callbacks feed m_Played and m_Resets, so a test reads
 * from those whether the bell was rung or freed. Wishes, words and names are set as properties and
 * leaving a field is a command; some effects are checked only after Frames has run the loop. The
 * fields are shared by the cards of one test, so their counts add up.
 */
using Tivra.Client.Features.Rituals.Bell;
using Tivra.Client.Messages;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Tests.Features.Rituals.Bell;

/// <summary>
/// The wish card's rules: Yes opens only while a wish counts, the fifth wish counts only with its own words, the
/// name comes back when emptied, and a card that goes unanswered frees the bell once. Then the date picker's
/// columns and fade.
/// </summary>
public sealed class WishCardTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Messenger m_Messenger = new();
    /// <summary>
    /// Each ring the card asks for, with the two arguments it passed to the play callback.
    /// </summary>
    private readonly List<(float, bool)> m_Played = [];
    private int m_Resets;

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The two frames give the nickname time to arrive, so a test gets a card whose name is already
    /// filled in.
    /// </summary>
    private LuckyBellSignViewModel Card()
    {
        var card = new LuckyBellSignViewModel((at, share) => m_Played.Add((at, share)), () => m_Resets++,
            new Profiles(), m_Messenger);
        Frames(2);
        return card;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(1f / 60f);
    }

    [Fact]
    public void A_new_card_has_the_nickname_and_no_wish_and_yes_follows_the_count()
    {
        // The nickname may come before the card's window is bound: it is no cue that nobody hears.
        var unheard = new List<string>();
        // Listens while the card is built and its first frames run, and keeps messages of the
        // Binding category only. The finally block detaches it even when building fails, as the
        // log event is static.
        void Keep(LogLevel level, string category, string message, Exception? error)
        {
            if (category == "Binding")
                unheard.Add(message);
        }
        Log.Written += Keep;
        LuckyBellSignViewModel card;
        try
        {
            card = Card();
        }
        finally
        {
            Log.Written -= Keep;
        }
        Assert.Empty(unheard);
        Assert.Equal("Mei", card.UserName);
        Assert.False(card.ClickYesBtn.Enabled);
        // The count goes from 0 to 1 and back to 0, and Yes opens and closes with it.
        card.Wish1 = true;
        Assert.True(card.ClickYesBtn.Enabled);
        card.Wish1 = false;
        Assert.False(card.ClickYesBtn.Enabled);
    }

    [Fact]
    public void The_fifth_wish_asks_for_its_words_and_counts_once_while_they_are_there()
    {
        var card = Card();
        var asked = 0;
        card.LaunchWishTextRequest.Raised += (_, _) => asked++;
        // Ticking the fifth wish with no words raises the request but adds nothing to the count.
        card.Wish5 = true;
        Assert.Equal(1, asked);
        Assert.False(card.ClickYesBtn.Enabled);

        card.WishText = "abc";
        card.OnDeSelectWishField.Execute();
        Frames(2);
        Assert.True(card.ClickYesBtn.Enabled);
        // Leaving the field a second time with the same words must not count the wish again.
        card.OnDeSelectWishField.Execute();
        Frames(2);
        card.Wish1 = true;
        card.Wish1 = false;
        Assert.True(card.ClickYesBtn.Enabled);

        // Emptied words and leaving the field untick the wish and take its count back.
        card.WishText = "  ";
        card.OnDeSelectWishField.Execute();
        Frames(2);
        Assert.False(card.Wish5);
        // This also proves the single count: had the second leave added another, one would remain
        // after the untick and Yes would still be open.
        Assert.False(card.ClickYesBtn.Enabled);
    }

    [Fact]
    public void With_one_wish_and_the_counted_fifth_unticking_the_fifth_leaves_yes_open()
    {
        var card = Card();
        // With the words already there, the tick counts at once, so the two wishes make a count of
        // 2.
        card.WishText = "peace";
        card.Wish5 = true;
        card.Wish1 = true;
        card.WishText = "";
        // The words are gone before the untick, yet the wish must still give back the one it
        // added. If the card judged by the words alone, the count would stay at 2 and Yes would
        // remain open after the first wish is unticked too.
        card.Wish5 = false;
        Assert.True(card.ClickYesBtn.Enabled);
        card.Wish1 = false;
        Assert.False(card.ClickYesBtn.Enabled);
    }

    [Fact]
    public void An_emptied_name_comes_back_when_the_field_is_left()
    {
        var card = Card();
        // A name of nothing but spaces is treated as emptied.
        card.UserName = " ";
        card.OnDeSelectNameField.Execute();
        Assert.Equal("Mei", card.UserName);
    }

    [Fact]
    public void Tutorial_mode_locks_cancel_until_it_ends()
    {
        var card = Card();
        m_Messenger.Publish(new TutorialModeChangeMsg(true));
        Assert.True(card.IsTutorialMode);
        m_Messenger.Publish(new TutorialModeChangeMsg(false));
        Assert.False(card.IsTutorialMode);
        // A disposed card must no longer follow the messenger, so the message published next
        // leaves its flag alone.
        card.Dispose();
        m_Messenger.Publish(new TutorialModeChangeMsg(true));
        Assert.False(card.IsTutorialMode);
    }

    [Fact]
    public void Yes_rings_from_the_start_and_a_card_closed_unanswered_frees_the_bell_once()
    {
        var rung = Card();
        rung.Wish2 = true;
        rung.ClickYesBtn.Execute();
        // Yes was the answer, so closing the card afterwards must not free the bell that is now
        // ringing.
        rung.ReleaseUnanswered();
        Assert.Equal([(0f, true)], m_Played);
        Assert.Equal(0, m_Resets);

        var left = Card();
        left.ReleaseUnanswered();
        left.ReleaseUnanswered();
        Assert.Equal(1, m_Resets);

        var cancelled = Card();
        cancelled.ClickCancelBtn.Execute();
        cancelled.ReleaseUnanswered();
        // The total is 2 because the card before added one; cancelling frees the bell itself and
        // the later release adds nothing.
        Assert.Equal(2, m_Resets);
    }

    [Fact]
    public void The_picker_counts_from_1900_to_this_year_and_gives_other_lists_nothing()
    {
        // The year source is a static hook, kept here and put back in the finally block so that
        // later tests see the real one.
        var year = LuckyBellTimeController.CurrentYear;
        LuckyBellTimeController.CurrentYear = () => 2024;
        try
        {
            var node = new Node("Picker");
            // The node is inactive until its four scrollers are assigned, so the controller does
            // not wake with missing columns.
            node.SetActive(false);
            var picker = node.AddComponent<LuckyBellTimeController>();
            picker.yearScroller = new Node("Year", node).AddComponent<ListScroller>();
            picker.monthScroller = new Node("Month", node).AddComponent<ListScroller>();
            picker.dayScroller = new Node("Day", node).AddComponent<ListScroller>();
            picker.hourScroller = new Node("Hour", node).AddComponent<ListScroller>();
            node.SetActive(true);
            m_Loop.Step(0.01f);

            // Counting both ends, 1900 to 2024 is 125 rows, and row 85 is 1900 + 85 = 1985.
            Assert.Equal(125, picker.GetNumberOfCells(picker.yearScroller!));
            Assert.Equal("1900", picker.year_data[0].TimeData);
            Assert.Equal("1985", picker.year_data[85].TimeData);
            Assert.Equal(31, picker.GetNumberOfCells(picker.dayScroller!));
            Assert.Equal(14, picker.GetNumberOfCells(picker.hourScroller!));
            // A scroller that is none of the picker's columns gets no cells.
            Assert.Equal(0, picker.GetNumberOfCells(new Node("Other").AddComponent<ListScroller>()));
        }
        finally
        {
            LuckyBellTimeController.CurrentYear = year;
        }
    }

    /// <summary>
    /// Opacity falls from 255 at the line to 0 at the full distance of 100. Halfway, 127.5 is cut
    /// down to 127, and beyond 100 it stays at 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 255)]
    [InlineData(50f, 127)]
    [InlineData(100f, 0)]
    [InlineData(150f, 0)]
    public void A_cell_fades_with_its_distance_from_the_centre_line(float distance, int alpha) =>
        Assert.Equal(alpha, LuckyBellTimeController.Alpha(distance, 100f));

    private sealed class Profiles : UserServiceDouble
    {
        /// <summary>
        /// Gives the nickname as a finished task; it is the name that the tests expect back after a
        /// blank one.
        /// </summary>
        public override Task<UserProfile?> GetProfile() =>
            Task.FromResult<UserProfile?>(new UserProfile { Nickname = "Mei" });
    }
}
