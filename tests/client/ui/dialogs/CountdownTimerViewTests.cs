/*
 * Tests run the countdown view on a canvas of its own and read the text it shows. Counts reach it
 * in two ways: as a message published on the default messenger, which the view model turns into a
 * running timer, or as a time given to the model's constructor. Most tests step the fixture's
 * clock and compare the texts seen, while the choice of stage is tested as a plain function.
 */
using Tivra.Client.Messages;
using Tivra.Client.UI.Timer;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Dialogs;

public sealed class CountdownTimerViewTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();
    private readonly Canvas m_Canvas = new Node("Hud").AddComponent<Canvas>();

    public void Dispose() => m_Fixture.Dispose();

    private UICountdownTimerView View(UICountdownTimerViewModel model)
    {
        // The terms are installed before the view exists, so its first text can already be looked
        // up.
        Tivra.Client.UI.Dialogs.DialogTerms.Install();
        var view = Templates.Instantiate<UICountdownTimerView>(UICountdownTimerView.ViewName, m_Canvas.Node);
        view.Initialize(model);
        return view;
    }

    /// <summary>Every text shown in order, sampled each 0.1 s for the given seconds.</summary>
    private List<string> Watch(UICountdownTimerView view, float seconds)
    {
        var seen = new List<string>();
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            m_Fixture.Step(seconds: 0.1f);
            // Read after the step, so a change made in that frame is seen. A hidden view is
            // recorded as "(closed)", and equal neighbours are merged into one entry.
            var shown = view.Node.ActiveInHierarchy ? view.TimerText!.Value : "(closed)";
            if (seen.Count == 0 || seen[^1] != shown)
                seen.Add(shown);
        }
        return seen;
    }

    [Fact]
    public void A_message_counts_whole_seconds_up_from_the_fraction_then_finishes_and_closes()
    {
        using var model = new UICountdownTimerViewModel();
        var view = View(model);
        var closed = 0;
        view.OnClose += () => closed++;
        Assert.False(view.Node.ActiveSelf);
        // 3.4 s rounds up to 00:04, which therefore lasts only 0.4 s. The text is checked before
        // any step, so publishing must update the view at once. At zero the finish text appears in
        // place of 00:00.
        Messenger.Default.Publish(new ShowCountdownUIMessage(3.4f, null));
        Assert.Equal("00:04", view.TimerText!.Value);
        Assert.Equal(["00:04", "00:03", "00:02", "00:01", "Time's up!", "(closed)"], Watch(view, 8f));
        Assert.Equal(1, closed);
        Assert.False(model.HasActiveTimer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_next_count_replaces_the_finish_text_even_after_the_view_was_hidden_during_it(bool hidden)
    {
        using var model = new UICountdownTimerViewModel();
        var view = View(model);
        Messenger.Default.Publish(new ShowCountdownUIMessage(1f, null));
        // Half a second past the end of the count the finish text is still up, which is the state
        // the next message has to replace.
        Assert.Equal(["00:01", "Time's up!"], Watch(view, 1.5f));
        if (hidden)
        {
            // The room's HUD hides under a window for longer than the finish text lasts, then comes back.
            m_Canvas.Node.SetActive(false);
            // One long step while the parent is inactive, so the finish text runs out where the
            // view cannot show it.
            m_Fixture.Step(seconds: 5f);
            m_Canvas.Node.SetActive(true);
            Assert.False(view.Node.ActiveInHierarchy, "an old finish text shows again");
        }

        Messenger.Default.Publish(new ShowCountdownUIMessage(5f, null));

        Assert.Equal("00:05", view.TimerText!.Value);
        Assert.Equal(["00:05", "00:04", "00:03", "00:02", "00:01", "Time's up!", "(closed)"], Watch(view, 9f));
    }

    [Fact]
    public void Slow_frames_do_not_make_the_count_fall_behind_real_time()
    {
        using var model = new UICountdownTimerViewModel();
        var view = View(model);
        // Twenty frames of 0.5 s make 10 s, so 00:10 must be left of 20. Counting shortened frames
        // would leave a higher number.
        Messenger.Default.Publish(new ShowCountdownUIMessage(20f, null));
        // Half-second frames: longer than the longest frame game time counts.
        for (var i = 0; i < 20; i++)
            m_Fixture.Step(seconds: 0.5f);
        Assert.Equal("00:10", view.TimerText!.Value);
    }

    /// <summary>
    /// The smallest ActiveTime that is not below the time left wins. 11 s is too much for the 10 s
    /// stage and falls to 30, exactly 10 s belongs to 10, and 45 s lies above both, so there is no
    /// stage.
    /// </summary>
    [Theory]
    [InlineData(45f, null)]
    [InlineData(30f, 30f)]
    [InlineData(11f, 30f)]
    [InlineData(10f, 10f)]
    [InlineData(1f, 10f)]
    public void The_nearest_stage_at_or_above_the_seconds_left_applies(float left, float? stage)
    {
        var stages = new[] { new UITimerStageInfo { ActiveTime = 30 }, new UITimerStageInfo { ActiveTime = 10 } };
        Assert.Equal(stage, UICountdownTimerView.PickStage(stages, left)?.ActiveTime);
    }

    [Fact]
    public void A_styled_stage_formats_the_time_into_its_term_and_tints_the_icon()
    {
        Terms.Add("en", new Dictionary<string, string> { ["Tests/Hurry"] = "Hurry! {[time]}" });
        var red = new Color(1, 0, 0);
        var style = new UITimerTextStyle { TextStyleTerm = "Tests/Hurry", IconColor = red };
        // The 5 s left lie within the 10 s stage, so its style applies from the start. The time
        // fills the {[time]} place in the term.
        using var model = new UICountdownTimerViewModel(5f,
            [new UITimerStageInfo { ActiveTime = 10, TimerStyle = style }]);
        var view = View(model);
        // No message is published here, so the test activates the view itself.
        view.Node.SetActive(true);
        Assert.Equal("Hurry! 00:05", view.TimerText!.Value);
        Assert.Equal(red, view.TimerIcon!.Color);
    }
}
