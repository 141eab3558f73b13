/*
 * Runs the offline chatbot client on dialog graphs served by the test world's voice store. Connect
 * fetches the graph and answers with its "start" stage; SendEventAsync then moves CurrentStage
 * along the graph and reports through one of two callbacks. Two tests add small graphs of their
 * own and call the client directly, while the last lets a whole chatbot play a stored dialog
 * through it. Each test enters the loop's main-thread scope first, so its awaits go on in the
 * frames that Run and Until step.
 */
using Newtonsoft.Json.Linq;
using Tivra.Client.AI;
using Tivra.Client.AI.Internal;
using Tivra.Engine;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>
/// The offline client against the voice store: the graph fetched at connect, and events walked on the device
/// with the codes of the events that lead nowhere; Juniper's whole dialog played from it.
/// </summary>
public sealed class ChatbotClientLocalTests : IAsyncLifetime
{
    private readonly ChatbotWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void A_missing_graph_or_one_without_an_end_fails_the_connect()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        // This graph has a "start" but no "end", and "nobody" has no graph at all, so the two
        // agents fail for different reasons.
        m_World.AddGraph("half", "en-US", "half", new JObject { ["start"] = new JObject { ["actions"] = "Hi" } });
        _ = m_World.Loop;
        foreach (var (agent, inner) in new[] { ("nobody", "CreateSession failed"),
            ("half", "can't find 'start/end' tag ") })
        {
            var client = new ChatbotClientLocal();
            client.SetServerUrl("ignored");
            var connect = client.Connect("OrvaneClient", agent, "en", agent, "en-US");
            m_World.Until(() => connect.IsCompleted, "the connect");
            // Task.Exception wraps the failure in an AggregateException, so the client's own
            // exception is one level in and its cause one further.
            var failure = Assert.IsType<AiException>(connect.Exception!.InnerException);
            Assert.Equal(agent + " connection failed", failure.Message);
            Assert.Equal(inner, failure.InnerException!.Message);
        }
    }

    [Fact]
    public void Events_walk_the_graph_and_those_that_lead_nowhere_report_their_codes()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        m_World.AddGraph("walk", "en-US", "walk", new JObject
        {
            ["start"] = new JObject
            {
                ["actions"] = "Pick",
                ["selection"] = new JObject { ["yes"] = "yes", ["default"] = "missing" },
            },
            ["yes"] = new JObject { ["actions"] = "Good", ["next"] = "end" },
            ["end"] = new JObject { ["actions"] = "Bye<EndOfDP/>" },
        });
        _ = m_World.Loop;
        var client = new ChatbotClientLocal();
        client.SetServerUrl(null);
        var first = m_World.Run(client.Connect("OrvaneClient", "walk", "en", "walk", "en-US"), "the connect");
        Assert.Equal((200, "Pick"),
            (first.StatusOfFirstResponse, (string?)JObject.Parse(first.firstResponse)["actions"]));
        Assert.Equal("local_session", client.SessionId);

        // The rows share one client, so each begins in the stage the row before left. The first
        // two fail and stay at "start", from where the time-out moves to "end"; the last two fail
        // there without moving.
        var steps = new (string Type, string Message, string Expected, string Stage)[]
        {
            ("userSaid", "Yes", "error 16 Error from local client: unknown select step start", "start"),
            ("interrupted", "", "error 0 Error from local client: unknown interaction", "start"),
            // The default names no stage, and there is no "next": a time-out goes to "end".
            ("userResponseTimedOut", "", "200 Bye<EndOfDP/>", "end"),
            ("skip", "", "error 19 Error from local client: skip_response_end is turn to end", "end"),
            ("actionsCompleted", "", "error 17 Error from local client: unknown next step end", "end"),
        };
        foreach (var (type, message, expected, stage) in steps)
        {
            // Declared inside the loop, so a step that calls neither callback leaves null and
            // cannot pass on the result of the step before.
            string? result = null;
            m_World.Run(client.SendEventAsync(type, message,
                (status, body) => result = status + " " + (string?)JObject.Parse(body)["actions"],
                (code, text) => result = "error " + code + " " + text), type);
            Assert.Equal(expected, result);
            Assert.Equal(stage, client.CurrentStage);
        }
    }

    [Fact]
    public void Juniper_runs_her_dialog_from_the_store_without_the_dialog_server()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var hands = new SpeakingManipulator(m_World.CacheRoot);
        var user = new ChatbotUser();
        var bot = new Tivra.Client.AI.Internal.Chatbot(hands);
        bot.RegisterTextInputProvider(user);
        bot.RegisterConversationalUserInterface(user);
        // Nothing else calls Update here, so it is hooked into the frames before the start, which
        // already steps them.
        m_World.Loop.Hook(FramePhase.Animation, () => bot.Update(Time.DeltaTime));

        m_World.Run(bot.StartChatAsync(new AgentConfig
        {
            AgentId = "juniper",
            VoiceName = "juniper",
            IsScriptableAgent = true,
        }), "the start");
        // Both conditions are needed: the player waits for the user and has also finished playing
        // the question. The message is a delegate, so it describes the state at the time of the
        // failure.
        m_World.Until(() => bot.chatbotPlayer.IsWaitingForUser && !bot.chatbotPlayer.IsRunning, () =>
            $"the question; calls {string.Join(" / ", hands.Calls)}; said {user.Said.Count}; errors " +
            string.Join(" / ", user.Errors.Select(error => error.Code + " " + error.Message)));
        // Speaking begins first, and the words follow once the answer window is open.
        user.BeginSpeaking();
        m_World.Until(() => bot.IsWaitUserSpeech, "the answer window");
        user.Say("1");
        m_World.Until(() => !bot.IsDialogStarted, "the end", 60);

        Assert.IsType<ChatbotClientLocal>(bot.Client);
        Assert.Equal(["Hello there! I am Juniper, and I look after this garden.",
            "Would you like to hear about the herbs?", "The mint by the fence grows fastest.",
            "The lavender smells best at dusk.", "Come back any time."], user.Said);
        // The dialog can be over before the last line's end is recorded, so the fifth end is
        // waited for before the checks.
        m_World.Until(() => hands.Ends.Count == 5, "the last line's end");
        Assert.All(hands.Ends, end => Assert.True(end.Success));
        var counts = m_World.StoreCounts();
        // One graph and five sound files, one for each line said: nothing was fetched twice.
        Assert.Equal((1, 5), ((int)counts["json"]!, (int)counts["wav"]!));
    }
}
