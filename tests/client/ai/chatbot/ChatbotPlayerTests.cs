/*
 * Drives ChatbotPlayer by hand, without a server or loop, to see when each action starts and what
 * holds back the next. Play parses markup and gives the tree to the player with the name of what
 * to wait for, and Frame then advances it in steps of a tenth of a second. HeldManipulator records
 * the calls made to the character and lets a test decide when an animation or speech ends. What
 * the player announces goes into m_Reports, so both the calls and the announcements can be checked
 * in order.
 */
using Tivra.Client.AI.Internal;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>
/// The player acting out a tree frame by frame: what holds the next event and what does not, the response
/// countdown, animations that never report their end, skipped audio, and the world commands.
/// </summary>
public sealed class ChatbotPlayerTests
{
    private readonly HeldManipulator m_Hands = new();
    private readonly ChatbotModel m_Model = new() { AgentId = "theo", VoiceName = "theo" };
    private readonly ChatbotPlayer m_Player;
    /// <summary>
    /// All callbacks write to this one list, so a test checks their order relative to each other
    /// and also that nothing else was announced.
    /// </summary>
    private readonly List<string> m_Reports = [];

    public ChatbotPlayerTests()
    {
        m_Player = new ChatbotPlayer(m_Hands, m_Model);
        m_Player.RegisterOnChatbotActionsCompleted(() => m_Reports.Add("completed"));
        m_Player.RegisterOnChatbotWaitUserResponseTimedOut(() => m_Reports.Add("timed out"));
        m_Player.RegisterOnChatbotSaidMessage(text => m_Reports.Add("said " + text));
        m_Player.RegisterOnShowTextAction(options => m_Reports.Add("choices " + string.Join("|", options)));
        m_Player.RegisterEndDialogPackage(() => m_Reports.Add("end"));
    }

    [Fact]
    public void With_speak_waiting_a_line_inside_an_animation_waits_for_its_end_and_completion_for_the_speech()
    {
        // The two names in the attribute are split at the comma and trimmed, giving talk and nod.
        Play("<xrAnimation name=\"talk, nod\"><xrFace name=\"smile\">Hello</xrFace></xrAnimation>", "Speak");

        Frame();
        Assert.Equal(["Animations talk|nod"], m_Hands.Calls);
        m_Hands.AnimationEnded();
        Frame();
        Assert.Equal(["Animations talk|nod", "Tts Hello"], m_Hands.Calls);
        Assert.Equal(["said Hello"], m_Reports);
        // A whole second passes without a report of the speech's end, so completion must come from
        // that report and not from a timer.
        Frame(10);
        Assert.DoesNotContain("completed", m_Reports);

        m_Hands.SpeechEnded("theo", true);
        Frame();
        Assert.Equal(["said Hello", "completed"], m_Reports);
        Assert.False(m_Player.IsRunning);
    }

    [Fact]
    public void Without_waiting_everything_starts_and_completes_in_one_frame()
    {
        // With None, neither the animation, the speech nor the move is waited for, so all three
        // start and completion follows in the same frame.
        Play("<xrAnimation name=\"talk\">Hello</xrAnimation><worldCommand subj=\"agent\" verb=\"moveTo\" " +
            "obj1=\"currentUser\" obj2=\"\"/>", "None");

        Frame();

        Assert.Equal(["Animations talk", "Tts Hello", "MoveTo currentUser"], m_Hands.Calls);
        Assert.Equal(["said Hello", "completed"], m_Reports);
    }

    [Fact]
    public void A_wait_counts_down_only_while_the_player_is_idle_and_allowed_then_times_out_instead_of_completing()
    {
        Play("Hi<waitForUserResponse time=\"1\"/>", "None");
        Frame();
        Assert.True(m_Player.IsWaitingForUser);
        Assert.Equal(["said Hi"], m_Reports);

        // Two seconds pass here against a one-second wait, yet none of it counts while IsNextIn is
        // false.
        m_Player.IsNextIn = false;
        Frame(20);
        Assert.DoesNotContain("timed out", m_Reports);
        m_Player.IsNextIn = true;
        // Nine frames make 0.9 seconds, just short of the limit; two more pass it with room for
        // float rounding. The timeout takes the place of "completed", so the list has no third
        // entry.
        Frame(9);
        Assert.DoesNotContain("timed out", m_Reports);
        Frame(2);
        Assert.Equal(["said Hi", "timed out"], m_Reports);
    }

    [Fact]
    public void An_animation_that_never_reports_its_end_stops_after_its_time()
    {
        // The manipulator never reports the animation's end here, so only its time of 3 can
        // release the line: nothing is stopped by 2.9 seconds, and it is stopped by 3.1.
        Play("<xrAnimation name=\"bow\" time=\"3\"/>After", "Speak");

        Frame(29);
        Assert.DoesNotContain("StopAnimations", m_Hands.Calls);
        Frame(2);
        Assert.Contains("StopAnimations", m_Hands.Calls);
        Frame();
        Assert.Contains("Tts After", m_Hands.Calls);
    }

    [Fact]
    public void An_audio_clip_without_a_length_skips_its_line_and_pauses_half_a_second()
    {
        Play("<audio src=\"bell.mp3\">Ding</audio>Next", "Speak");

        Frame();
        Assert.Empty(m_Hands.Calls);
        // The first frame meets the clip and starts the pause; six more make 0.6 seconds, enough
        // to pass the half second. "Ding" is dropped along with its clip.
        Frame(6);
        Assert.Equal(["Tts Next"], m_Hands.Calls);
    }

    [Fact]
    public void A_silent_line_is_shown_but_neither_spoken_nor_waited_for()
    {
        // The line is announced but makes no call to the manipulator, so no end of speech could
        // ever arrive. The short break keeps "Loud" out of the first frame, so the silent line can
        // be checked alone.
        Play("Quiet???voice=SILENCE<xrBreak time=\"0.2\"/>Loud", "Speak");

        Frame();
        Assert.Equal(["said Quiet"], m_Reports);
        Assert.Empty(m_Hands.Calls);
        Frame(3);
        Assert.Equal(["Tts Loud"], m_Hands.Calls);
    }

    /// <summary>
    /// An unreadable number for pass becomes -1, and only a form of "false" in any case turns the
    /// timeline's flag off, so "yes" counts as true. A subject other than the agent or an unknown
    /// verb makes no call and holds nothing.
    /// </summary>
    [Theory]
    [InlineData("agent", "moveTo", "1,2,3", "", "MoveTo 1,2,3", true)]
    [InlineData("agent", "moveTo", "1,2,x", "", "MoveTo 1,2,x", true)]
    [InlineData("user", "moveTo", "1,2,3", "", null, false)]
    [InlineData("agent", "pass", "cup", "abc", "Pass cup -1 True", true)]
    [InlineData("agent", "passAsync", "cup", "2.5", "Pass cup 2.5 False", false)]
    [InlineData("agent", "stop", "intro.mp4", "screen", "StopVideo intro.mp4 screen", false)]
    [InlineData("agent", "stop", "quiz", "", "StopGame quiz", false)]
    [InlineData("agent", "playTimeline", "Bow", "FALSE", "Timeline Bow False", true)]
    [InlineData("agent", "playTimeline", "Bow", "yes", "Timeline Bow True", true)]
    [InlineData("agent", "playAsync", "intro.mp4", "screen", "Video intro.mp4 screen False", true)]
    [InlineData("agent", "juggle", "balls", "", null, false)]
    public void World_commands_act_by_their_verb_and_hold_what_they_wait_for(string subject, string verb,
        string first, string second, string? call, bool holds)
    {
        Play($"<worldCommand subj=\"{subject}\" verb=\"{verb}\" obj1=\"{first}\" obj2=\"{second}\"/>After", "Speak");

        Frame();

        // "After" serves as the probe: if the command holds, its speech is missing from this
        // frame, and if not, both calls are there.
        Assert.Equal(call is null ? ["Tts After"] : holds ? [call] : [call, "Tts After"], m_Hands.Calls);
    }

    [Fact]
    public void A_world_command_missing_an_attribute_is_logged_and_the_player_goes_on()
    {
        Play("<worldCommand subj=\"agent\" verb=\"moveTo\"/>After<EndOfDP/>", "None");

        Frame();

        Assert.Equal(["Tts After"], m_Hands.Calls);
        // The end of the dialog is announced in place of "completed".
        Assert.Equal(["said After", "end"], m_Reports);
    }

    [Fact]
    public void An_interruption_stops_speech_and_releases_every_wait()
    {
        Play("<worldCommand subj=\"agent\" verb=\"pass\" obj1=\"cup\" obj2=\"1\"/>After", "Speak");
        Frame();

        m_Player.InterruptCurrentActions();

        // The held pass is closed with EndPass, and "After" is dropped rather than spoken once the
        // wait is gone.
        Assert.Equal(["Pass cup 1 True", "EndPass"], m_Hands.Calls);
        Assert.False(m_Player.IsRunning);
        // A wait left over from the interrupted tree would keep this new line from starting in its
        // first frame.
        Play("Again", "Speak");
        Frame();
        Assert.Equal("Tts Again", m_Hands.Calls[^1]);
    }

    private void Play(string markup, string wait) =>
        m_Player.InitializeChatbotActions(ChatbotFactory.CreateAction(markup), wait);

    /// <summary>
    /// Tests count time in these steps, so ten frames are about one second; the float sum is not
    /// exact, which is why limits are checked a step to either side.
    /// </summary>
    private void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
            m_Player.Update(0.1f);
    }
}
