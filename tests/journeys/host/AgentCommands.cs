using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;
using Tivra.Client.AI;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Chat.Agent;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver needs of the AI characters: where each one's body stands and faces, whether it chats, is ready
/// or speaks, its name label and greeting bubble as they show, the camera and the own avatar beside it; a speech
/// token handed to the live recogniser and synthesisers as a renewal would; and the program's output since the
/// last take written as 16 kHz mono PCM, which a recogniser reads.
/// </summary>
public sealed class AgentCommands
{
    public static readonly string[] Ops =
    [
        "agents", "speech-token", "output", "agent-send", "agent-sent", "chat-window", "press", "turn-screen",
        "chat-watch", "chat-drawn",
    ];

    private AudioTap? m_Tap;
    private Reply? m_Reply;
    private DrawnLines? m_Drawn;

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult(op switch
    {
        "agents" => Agents(),
        "speech-token" => SpeechToken(request["token"]?.GetValue<string>()),
        "output" => Output(request["path"]?.GetValue<string>()),
        "agent-send" => Send(request["text"]?.GetValue<string>() ?? throw new ArgumentException("send needs a text")),
        "agent-sent" => m_Reply?.Describe(),
        "chat-window" => ChatWindow(),
        "press" => Press(request),
        "turn-screen" => TurnScreen(request["portrait"]?.GetValue<bool>() ?? true),
        "chat-watch" => Watch(request["speaker"]?.GetValue<string>() ??
                              throw new ArgumentException("chat-watch needs a speaker")),
        "chat-drawn" => m_Drawn?.Describe(),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    private static JsonNode Agents()
    {
        var list = new JsonArray();
        var agents = SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<ChatAIAgent>());
        foreach (var agent in agents)
        {
            var body = agent.m_AgentAvatarController?.AvatarNode;
            var hud = body?.GetComponentInChildren<UnitHUD>(includeInactive: true);
            var bubble = agent.Node.GetComponentsInChildren<GreetingBubble>(includeInactive: true).FirstOrDefault();
            var source = agent.m_AudioSource;
            list.Add(new JsonObject
            {
                ["id"] = agent.AgentId,
                ["built"] = agent.m_AgentAvatarController?.IsBuilt ?? false,
                ["body"] = body is null ? null : Array(body.Position),
                ["forward"] = body is null ? null : Array(body.Forward),
                ["chatting"] = agent.isChatting,
                ["ready"] = agent.IsReadyToChat,
                // Speaking: a sentence plays or waits its turn.
                ["speaking"] = source is { IsPlaying: true } || Queued(agent) > 0,
                ["greeting"] = agent.m_GreetingTrigger is { } trigger && trigger.IsAlive() && trigger.Enabled,
                ["coolingFor"] = CoolingFor(agent.m_GreetingTrigger),
                ["label"] = hud?.m_Label is not { } label ? null : new JsonObject
                {
                    ["text"] = label.Value,
                    ["shown"] = label.Node.ActiveInHierarchy && label.IsActiveAndEnabled,
                    ["alpha"] = label.Color.A,
                    ["height"] = ControlTree.RectOf(label.Node).Height,
                },
                ["bubble"] = bubble?.m_GreetingText is not { } text ? null : new JsonObject
                {
                    ["text"] = text.Value,
                    ["shown"] = text.Node.ActiveInHierarchy,
                    ["height"] = ControlTree.RectOf(text.Node).Height,
                },
            });
        }
        var host = Context.Application.GetService<PlayerService>()?.HostPlayer;
        return new JsonObject
        {
            ["agents"] = list,
            ["camera"] = Camera.Main is { } camera ? Array(camera.Node.Position) : null,
            // Her walks and turns run on game time, which falls behind the wall's when frames come slower than
            // the longest step a frame may take.
            ["time"] = Time.Seconds,
            ["host"] = host is null ? null : new JsonObject
            {
                ["position"] = Array(host.Avatar?.Position ?? host.Node.Position),
                ["visible"] = host.IsVisible,
            },
        };
    }

    // The token goes where a renewal puts it, so the next recognition and synthesis carry it; none gives back the
    // provider's own.
    private static JsonNode? SpeechToken(string? token)
    {
        var service = Context.Application.GetService<ISpeechToTextService>() as AzureSpeechService
                      ?? throw new InvalidOperationException("no speech service in this program");
        const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
        var provider = typeof(AzureSpeechService).GetField("m_TokenProvider", Private)?.GetValue(service)
            as AzureTokenProvider ?? throw new InvalidOperationException("the speech service holds no token yet");
        var renewed = typeof(AzureSpeechService).GetMethod("OnTokenRenewed", Private)
                      ?? throw new InvalidOperationException("the speech service takes no renewal");
        var given = token ?? provider.Token;
        renewed.Invoke(service, [given]);
        return given;
    }

    // The first ask opens the tap; each one after writes what was heard since the one before, downmixed and
    // taken to 16 kHz by averaging, and answers its seconds.
    private JsonNode Output(string? path)
    {
        if (m_Tap is null)
        {
            m_Tap = AudioSystem.OpenTap();
            return 0;
        }
        var stereo = m_Tap.Take();
        if (path is null)
            return stereo.Length / 2.0 / AudioSystem.SampleRate;
        const int Rate = 16000;
        var frames = stereo.Length / 2;
        var step = AudioSystem.SampleRate / (double)Rate;
        var count = (int)(frames / step);
        var pcm = new byte[count * 2];
        for (var i = 0; i < count; i++)
        {
            var from = (int)(i * step);
            var to = Math.Min(frames, (int)((i + 1) * step));
            var sum = 0f;
            for (var f = from; f < to; f++)
                sum += stereo[2 * f] + stereo[2 * f + 1];
            var value = Math.Clamp(sum / Math.Max(1, 2 * (to - from)), -1f, 1f);
            BitConverter.TryWriteBytes(pcm.AsSpan(2 * i), (short)(value * short.MaxValue));
        }
        File.WriteAllBytes(path, pcm);
        return count / (double)Rate;
    }

    // A message sent as the chat window's field sends it, timed from then: each piece of the reply as it arrives
    // and the first frame whose mix holds her voice.
    private JsonNode Send(string text)
    {
        var window = FindWindow() ?? throw new InvalidOperationException("no chat window is open");
        var agent = SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<ChatAIAgent>()).First(a => a.isChatting);
        m_Reply?.Dispose();
        m_Reply = new Reply(agent);
        window.ViewModel!.SubmitTextCmd.Execute(text);
        return true;
    }

    // From now on, every text the speaker's newest chat line is drawn at; an earlier watch ends.
    private JsonNode Watch(string speaker)
    {
        m_Drawn?.Dispose();
        m_Drawn = new DrawnLines(speaker);
        return true;
    }

    // The chat window as its view-model and its moving part have it: the ring, which input shows, whether the
    // recogniser takes a press, and how high the window stands.
    private static JsonNode? ChatWindow()
    {
        if (FindWindow() is not { } window || window.ViewModel is not { } model)
            return null;
        var rect = window.Node.GetComponentsInChildren<RectTransform>()
            .FirstOrDefault(r => r.Node.Name == "WindowRect");
        return new JsonObject
        {
            ["progress"] = model.RecordingProgress,
            ["textInput"] = model.IsTextInput,
            ["voiceReady"] = model.IsVoiceInputReady,
            ["ready"] = model.IsAgentReadyToChat,
            ["raised"] = window.IsPadding,
            ["height"] = rect?.AnchoredPosition.Y,
            ["padding"] = window.Node.GetComponentsInChildren<RectTransform>(includeInactive: true)
                .FirstOrDefault(r => r.Node.Name == "Padding")?.Node.ActiveInHierarchy,
            ["list"] = List(window.Node.GetComponentInChildren<ChatScrollView>()),
        };
    }

    // The chat's lines as the list holds them, newest first, with their measured heights; whether the list
    // still shows its loading cell on top, and where it is scrolled.
    private static JsonObject? List(ChatScrollView? list)
    {
        if (list is null)
            return null;
        var lines = new JsonArray();
        foreach (var line in list.Lines)
            lines.Add(new JsonObject { ["text"] = line.text, ["height"] = line.cellSize });
        return new JsonObject
        {
            ["lines"] = lines,
            ["loadingCell"] = list.ItemCount > list.Lines.Count,
            ["noMore"] = list.NoMoreChatRecord,
            ["scroll"] = list.Scroller?.ScrollPosition,
            ["width"] = list.Scroller?.Viewport.Size.X,
            ["orientation"] = Tivra.Foundation.UIScreen.Orientation.ToString(),
        };
    }

    // As a phone turned in the hand: the window shows the screen the other way round.
    private static JsonNode TurnScreen(bool portrait)
    {
        Screen.RequestedOrientation = portrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        return Screen.RequestedOrientation.ToString();
    }

    // A finger put down on a point, or lifted there: a hold whose length the driver decides step by step.
    private static JsonNode Press(JsonObject request)
    {
        var at = request["at"] is JsonArray { Count: 2 } pair
            ? new Vector2(pair[0]!.GetValue<float>(), pair[1]!.GetValue<float>())
            : throw new ArgumentException("press needs a point [x, y]");
        var down = request["down"]?.GetValue<bool>() ?? true;
        Input.Feed(new InputEvent(InputEventKind.PointerMove, at));
        Input.Feed(new InputEvent(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, at));
        return down;
    }

    private static ChatAIWindow? FindWindow() =>
        SceneManager.Loaded.Append(SceneManager.Persistent).Distinct().SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<ChatAIWindow>()).FirstOrDefault();

    // The seconds of the program's clock before the greeting volume greets again.
    private static double CoolingFor(AgentGreetingTrigger? trigger)
    {
        var next = typeof(AgentGreetingTrigger).GetField("m_NextTriggerTime", BindingFlags.Instance |
            BindingFlags.NonPublic)?.GetValue(trigger) as double? ?? 0;
        return Math.Max(0, next - Time.Seconds);
    }

    private static int Queued(ChatAIAgent agent) =>
        (typeof(ChatAIAgent).GetProperty("QueuedClips", BindingFlags.Instance | BindingFlags.NonPublic)
            ?.GetValue(agent) as System.Collections.ICollection)?.Count ?? 0;

    private static JsonArray Array(Vector3 v) => [v.X, v.Y, v.Z];
}
