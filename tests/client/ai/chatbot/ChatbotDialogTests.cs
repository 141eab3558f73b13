/*
 * Plays whole conversations through the real chatbot engine, with the test holding both ends: a
 * manipulator that speaks and records its calls, and a ChatbotUser that supplies input and keeps
 * what it is told. Make wires the three together and hooks the engine's update into the world's
 * loop, so a dialog advances as Run, Until and Frames turn that loop. Tests then compare three
 * records: the user's lists, the manipulator's calls and the server's session or store counts.
 * Where sound matters, the helpers at the end measure the loud seconds at the mixer's output
 * against those of the stored clips.
 */
using Newtonsoft.Json.Linq;
using Tivra.Client.AI.Internal;
using Tivra.Engine.Audio;
using static Tivra.Client.AI.Internal.Chatbot;
using ChatbotEngine = Tivra.Client.AI.Internal.Chatbot;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>
/// Whole conversations against the local server's dialog server and voice store: Theo's dialog walked to its end
/// with every line heard at the mixer's output, a refused agent, an ending while still connecting, and the bad
/// lines a graph may hold (a voice-data name that climbs out of its folder, markup left open).
/// </summary>
public sealed class ChatbotDialogTests : IAsyncLifetime
{
    private readonly ChatbotWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void Theo_walks_over_speaks_offers_choices_bows_on_the_answer_and_ends_with_every_line_heard()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var (bot, hands, user) = Make();
        var start = bot.StartChatAsync(Theo());
        // The choices come after both opening lines, so once they are here the statuses and said
        // lines checked below are complete for this stage.
        m_World.Until(() => user.Selections.Count == 1, "Theo's choices");
        m_World.Run(start, "the start");

        Assert.Equal([ChatbotConversationStatus.ENABLE], user.Statuses);
        Assert.Equal(["Welcome to the Light Gallery. I am Theo, your guide.",
            "Shall I tell you about the paintings, or greet you properly?"], user.Said);
        Assert.Equal(["1 Tell me about the paintings", "2 Greet me properly"], user.Selections[0]);
        Assert.Equal("MoveTo currentUser", hands.Calls.First(call => call.StartsWith("MoveTo")));
        // Input has to wait until the player is idle as well as waiting, because the answer window
        // opens only at an idle frame.
        m_World.Until(() => bot.chatbotPlayer.IsWaitingForUser && !bot.chatbotPlayer.IsRunning, "the wait");

        user.BeginSpeaking();
        // The answer is given only once the window is open; BeginSpeaking by itself just asks for
        // it.
        m_World.Until(() => bot.IsWaitUserSpeech, "the answer window");
        user.Say("2");
        m_World.Until(() => user.Statuses.Count == 2, "the end of the dialog", 60);

        Assert.Equal(ChatbotConversationStatus.DISABLE, user.Statuses[1]);
        Assert.False(user.Listening);
        Assert.Contains("Timeline Bow True", hands.Calls);
        Assert.Equal(["It is a pleasure to have you in the gallery.", "Enjoy your visit. I will wait by the entrance."],
            user.Said.Skip(2));
        var session = m_World.Session(((ChatbotClient)bot.Client!).SessionId);
        // The session lists the dialog's events in the order they were sent. The closing
        // actionsCompleted shows that the stage after the answer was played out and reported, not
        // cut off.
        Assert.Equal(["started", "userSaid", "actionsCompleted"],
            session["events"]!.Select(e => (string)e["type"]!).ToArray());
        Assert.Equal("2", (string?)session["events"]![1]!["message"]);

        // Each line was heard through the mixer as long as its stored WAV lasts, give or take the quiet ends.
        m_World.Until(() => hands.Ends.Count == 4, "the last line's end");
        Assert.All(hands.Ends, end => Assert.True(end.Success, end.Text));
        // Stored clips are looked up by the SHA-1 of the exact sentence, so a line whose text was
        // changed on its way to the user would not be found here.
        var stored = user.Said.Sum(line => Voiced(m_World.StoredLine("en-US", "theo", PollyInfo.ComputeSha1(line))));
        var heard = VoicedStereo(m_World.Tap.Take());
        // Both figures count only loud windows, so pauses between lines do not matter. With 8
        // stored seconds, anything from 6.4 to 10 heard seconds passes.
        Assert.InRange(heard / stored, 0.8, 1.25);
    }

    [Fact]
    public void A_second_visit_plays_from_the_cache_without_asking_the_store_again()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        // Each visit has its own engine and manipulator, but both manipulators use the world's
        // cache folder, which is all that can spare the second visit a download.
        for (var visit = 0; visit < 2; visit++)
        {
            var (bot, hands, user) = Make();
            m_World.Run(bot.StartChatAsync(Theo()), "the start");
            m_World.Until(() => hands.Ends.Count == 2, "Theo's first two lines");
            bot.EndChat();
        }

        var counts = m_World.StoreCounts();
        // Two lines were heard on each of two visits, yet the store served two WAVs and not four,
        // and no path was asked for twice.
        Assert.Equal(2, (int)counts["wav"]!);
        Assert.All(((JObject)counts["paths"]!).Properties(), path => Assert.Equal(1, (int)path.Value));
    }

    [Fact]
    public void A_refused_agent_ends_the_start_cleanly_and_is_talked_to_once_it_is_taken_again()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        // Switching the graph off in the database makes the server refuse the session, while the
        // server itself stays reachable.
        m_World.Sql("UPDATE chatbot_graphs SET enabled = 0 WHERE agent_id = 'theo';");
        var (bot, hands, user) = Make();

        m_World.Run(bot.StartChatAsync(Theo()), "the refused start");

        Assert.False(bot.IsDialogStarted);
        Assert.Empty(user.Statuses);
        // The refusal reaches the user as one error with code -1, not as an exception from the
        // start. No status is sent either, because the conversation never became enabled.
        Assert.Equal(-1, Assert.Single(user.Errors).Code);
        Assert.Contains("CreateSession failed", user.Errors[0].Message);
        Assert.DoesNotContain(hands.Calls, call => call.StartsWith("PlayTts"));

        m_World.Sql("UPDATE chatbot_graphs SET enabled = 1 WHERE agent_id = 'theo';");
        // The same engine is started again, which shows that the refused start left nothing behind
        // that blocks a later one.
        m_World.Run(bot.StartChatAsync(Theo()), "the second start");
        m_World.Until(() => user.Said.Count > 0, "Theo's first line");
        Assert.Equal([ChatbotConversationStatus.ENABLE], user.Statuses);
    }

    [Fact]
    public void An_end_while_connecting_ends_the_chat_once_connected_and_nothing_of_it_is_acted_out()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var (bot, hands, user) = Make();
        // The task is not run yet, so the engine is still connecting when the user closes. Running
        // the start before the close would test an ordinary ending instead.
        var start = bot.StartChatAsync(Theo());
        Assert.True(bot.IsConnecting);

        user.Close();
        m_World.Run(start, "the start");
        // The extra frames give a first stage that was wrongly kept time to show itself as a line,
        // a move or speech.
        m_World.Frames(30);

        // DISABLE comes without an ENABLE before it: the user is told of the end although the chat
        // was never announced as open.
        Assert.Equal([ChatbotConversationStatus.DISABLE], user.Statuses);
        Assert.False(bot.IsDialogStarted);
        Assert.False(user.Listening);
        Assert.Empty(user.Said);
        Assert.DoesNotContain(hands.Calls, call => call.StartsWith("PlayTts") || call.StartsWith("MoveTo"));
    }

    [Fact]
    public void An_end_while_connecting_to_a_refused_agent_still_ends_the_chat()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        m_World.Sql("UPDATE chatbot_graphs SET enabled = 0 WHERE agent_id = 'theo';");
        var (bot, _, user) = Make();
        var start = bot.StartChatAsync(Theo());

        user.Close();
        m_World.Run(start, "the refused start");

        // The refusal and the early close are both reported, each once: a single DISABLE and a
        // single error.
        Assert.Equal([ChatbotConversationStatus.DISABLE], user.Statuses);
        Assert.Single(user.Errors);
        Assert.False(user.Listening);
        Assert.False(bot.IsConnecting);
    }

    [Fact]
    public void An_answer_that_arrives_after_the_chat_ended_is_dropped()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var (bot, hands, user) = Make();
        m_World.Run(bot.StartChatAsync(Theo()), "the start");
        m_World.Until(() => user.Selections.Count == 1, "Theo's choices");
        var said = user.Said.Count;

        // No frame is turned between Skip and EndChat, so the answer to the skip can only be
        // handled after the chat has ended. The 60 frames below give it time to arrive.
        bot.Skip();
        bot.EndChat();
        m_World.Frames(60);

        Assert.Equal(said, user.Said.Count);
        Assert.False(bot.chatbotPlayer.IsRunning);
        Assert.Equal([ChatbotConversationStatus.ENABLE, ChatbotConversationStatus.DISABLE], user.Statuses);
    }

    [Fact]
    public void A_line_whose_voice_data_climbs_out_is_silent_writes_nothing_and_the_next_line_is_heard()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        // The first line's voice name points two folders up, and the second line is an ordinary
        // one. Waiting on Speak puts them in sequence, so the second is heard only if the first
        // reports its end without having made a sound.
        m_World.AddGraph("echo", "en-US", "echo", new JObject
        {
            ["start"] = new JObject
            {
                ["actions"] = "<xrFace name=\"talk\">Not this one.???voice=../../escape</xrFace>" +
                    "<xrFace name=\"talk\">Hello again.</xrFace><EndOfDP/>",
                ["waitForActionsDone"] = "Speak",
            },
            ["end"] = new JObject { ["actions"] = "<EndOfDP/>" },
        });
        var (bot, hands, user) = Make();

        m_World.Run(bot.StartChatAsync(new AgentConfig { AgentId = "echo", VoiceName = "echo" }), "the start");
        m_World.Until(() => hands.Ends.Count == 2, "both lines' ends");

        Assert.Equal(["Not this one.", "Hello again."], user.Said);
        Assert.Equal(["PlayTts Not this one.", "PlayTts Hello again."],
            hands.Calls.Where(call => call.StartsWith("PlayTts")));
        // The whole world folder is searched, not just the cache, because a file written through
        // the climbing name would land outside the cache.
        Assert.Empty(Directory.EnumerateFiles(m_World.Root, "escape*", SearchOption.AllDirectories));
        // The one cached file and the one WAV served both belong to "Hello again.", so the
        // rejected line neither reached the store nor left a file.
        Assert.Single(Directory.EnumerateFiles(m_World.CacheRoot, "*", SearchOption.AllDirectories));
        Assert.Equal(1, (int)m_World.StoreCounts()["wav"]!);
        var heard = VoicedStereo(m_World.Tap.Take());
        Assert.InRange(heard / Voiced(m_World.StoredLine("en-US", "echo", PollyInfo.ComputeSha1("Hello again."))),
            0.8, 1.25);
    }

    [Fact]
    public void A_stage_whose_markup_leaves_an_element_open_says_the_parsers_message()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        m_World.AddGraph("echo", "en-US", "echo", new JObject
        {
            ["start"] = new JObject { ["actions"] = "<xrFace name=\"talk\">Broken", ["waitForActionsDone"] = "Speak" },
            ["end"] = new JObject { ["actions"] = "<EndOfDP/>" },
        });
        var (bot, _, user) = Make();

        m_World.Run(bot.StartChatAsync(new AgentConfig { AgentId = "echo", VoiceName = "echo" }), "the start");
        m_World.Until(() => user.Said.Count == 1, "the line");

        // The expected text is taken from the parser at run time, since its wording depends on the
        // runtime. The speak wrapper has to match the engine's, because the message also names
        // elements and positions.
        var parser = Assert.Throws<System.Xml.XmlException>(() =>
            new System.Xml.XmlDocument().LoadXml("<speak><xrFace name=\"talk\">Broken</speak>"));
        Assert.Equal(parser.Message, user.Said[0]);
    }

    [Fact]
    public void A_long_sentence_while_the_character_talks_interrupts_with_the_sentence()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var (bot, hands, user) = Make();
        m_World.Run(bot.StartChatAsync(Theo()), "the start");
        m_World.Until(() => user.Said.Count == 1, "Theo's first line");

        // Sent while the first line is still being spoken. The sentence must stop the speech and
        // reach the server as an interrupted event, not as userSaid.
        user.Say("wait a moment please");
        m_World.Until(() => user.Said.Contains("Sorry, I did not catch that. Let me start again."), "the pardon");

        Assert.Contains("StopTts", hands.Calls);
        var events = m_World.Session(((ChatbotClient)bot.Client!).SessionId)["events"]!;
        Assert.Equal("interrupted", (string?)events[1]!["type"]);
        Assert.Equal("wait a moment please", (string?)events[1]!["message"]);
    }

    private static AgentConfig Theo() => new() { AgentId = "theo", VoiceName = "theo" };

    /// <summary>
    /// Builds an engine whose text input and conversation interface are the same ChatbotUser, so
    /// one object shows both directions. The caller must already be inside the main-thread scope.
    /// </summary>
    private (ChatbotEngine Bot, SpeakingManipulator Hands, ChatbotUser User) Make()
    {
        _ = m_World.Loop;
        var hands = new SpeakingManipulator(m_World.CacheRoot);
        var user = new ChatbotUser();
        var bot = new ChatbotEngine(hands);
        bot.RegisterTextInputProvider(user);
        bot.RegisterConversationalUserInterface(user);
        // The engine is moved on by this hook once per Animation phase, with the loop's own frame
        // time; a test that turns no frames sees no actions played.
        m_World.Loop.Hook(Engine.FramePhase.Animation, () => bot.Update(Engine.Time.DeltaTime));
        return (bot, hands, user);
    }

    // Seconds of a mono clip louder than a whisper, in 20 ms windows.
    private static double Voiced(AudioClip clip)
    {
        // Sized in samples, not frames, since the channels are interleaved: 1,000 stereo frames
        // need 2,000 floats.
        var samples = new float[clip.Frames * clip.Channels];
        clip.GetData(samples, 0);
        return VoicedWindows(samples, clip.Channels, clip.Frequency);
    }

    private static double VoicedStereo(float[] samples) => VoicedWindows(samples, 2, AudioSystem.SampleRate);

    /// <summary>
    /// Counts the windows whose root mean square is above 0.02 and turns the count into seconds.
    /// Samples must be interleaved, and the rate is that of one channel.
    /// </summary>
    private static double VoicedWindows(float[] samples, int channels, int rate)
    {
        // A fiftieth of a second across all channels: at 48,000 Hz in stereo, 960 frames or 1,920
        // samples.
        var window = rate / 50 * channels;
        var voiced = 0;
        // Windows do not overlap, and a last piece shorter than a window is left out, so the
        // result can fall short by less than 20 ms.
        for (var at = 0; at + window <= samples.Length; at += window)
        {
            double sum = 0;
            for (var i = at; i < at + window; i++)
                sum += samples[i] * samples[i];
            if (Math.Sqrt(sum / window) > 0.02)
                voiced++;
        }
        // Fifty windows make a second, so 75 loud windows give 1.5. The decimal divisor keeps the
        // fraction.
        return voiced / 50.0;
    }
}
