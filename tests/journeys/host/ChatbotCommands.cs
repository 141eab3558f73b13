using System.Numerics;
using System.Text.Json.Nodes;
using Tivra.Client.AI;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Chat;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Journeys.Host;

/// <summary>
/// What a driver needs of the scripted characters: where each one's body stands and faces, whether it chats and
/// its approach volume is on, the own avatar beside it, and the chat window as it shows: its bubbles in order, Skip
/// and the sheet's height against its small and large ones.
/// </summary>
public sealed class ChatbotCommands
{
    public static readonly string[] Ops = ["chatbots", "chatbot-window", "chatbot-seen", "chatbot-times"];

    private readonly List<string> m_Seen = [];
    private readonly Dictionary<ChatbotObjectWindow, int> m_SeenOf = [];
    private readonly Dictionary<ChatbotObjectWindow, (int Lines, bool Skip)> m_ShownOf = [];
    private readonly JsonArray m_Times = [];
    private double m_LastFrameEnd;
    private IDisposable? m_Watch;

    public Task<JsonNode?> RunAsync(string op, JsonObject request) => Task.FromResult(op switch
    {
        "chatbots" => Characters(),
        "chatbot-window" => ChatWindow(),
        "chatbot-seen" => Seen(),
        "chatbot-times" => Times(),
        _ => throw new ArgumentException($"unknown op '{op}'"),
    });

    // Every user bubble any chat window showed, read each frame inside the program: a window a motion hides
    // a moment after the choice is gone before a driver could ask.
    private JsonNode Seen()
    {
        Watch();
        return new JsonArray([.. m_Seen.Select(t => (JsonNode)t)]);
    }

    // When each of the character's lines and each Skip showed, on the program's own clock.
    private JsonNode Times()
    {
        Watch();
        return m_Times.DeepClone();
    }

    // Each time carries its frame's length: what was done in a frame's updates happened up to that much earlier.
    private void Watch() => m_Watch ??= EngineLoop.Current.Hook(FramePhase.EndOfFrame, () =>
    {
        var now = Time.RealtimeSinceStartup;
        var frame = m_LastFrameEnd > 0 ? now - m_LastFrameEnd : 0;
        m_LastFrameEnd = now;
        foreach (var window in SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<ChatbotObjectWindow>()))
        {
            if (window.PanelView is not { } panel)
                continue;
            var mine = panel.Bubbles.Where(b => b.isUserBubble).Select(b => b.m_Content?.Value ?? "").ToList();
            m_Seen.AddRange(mine.Skip(m_SeenOf.GetValueOrDefault(window)));
            m_SeenOf[window] = mine.Count;
            var lines = panel.Bubbles.Where(b => !b.isUserBubble && b.m_Content is { } c && c.Node.ActiveSelf)
                .Select(b => b.m_Content!.Value).ToList();
            var (seenLines, seenSkip) = m_ShownOf.GetValueOrDefault(window);
            foreach (var line in lines.Skip(seenLines))
                m_Times.Add(new JsonObject { ["line"] = line, ["at"] = now, ["frame"] = frame });
            if (window.IsSkipShown && !seenSkip)
                m_Times.Add(new JsonObject { ["skip"] = true, ["at"] = now, ["frame"] = frame });
            m_ShownOf[window] = (lines.Count, window.IsSkipShown);
        }
    });

    private static JsonNode? Characters()
    {
        var list = new JsonArray();
        foreach (var npc in SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<NPCController>()))
        {
            var proxy = npc.AvatarProxy;
            var model = npc.GetComponent<ChatbotModel>();
            list.Add(new JsonObject
            {
                ["name"] = npc.AgentName,
                ["ready"] = npc.IsReady && proxy != null,
                ["body"] = proxy is null ? null : Array(proxy.Position),
                ["forward"] = proxy is null ? null : Array(proxy.Forward),
                ["moving"] = proxy?.IsMoving ?? false,
                ["chatting"] = npc.m_Chatbot?.IsChatting ?? false,
                // The player waits for the user's answer: what is sent now answers instead of interrupting.
                ["waiting"] = npc.m_Chatbot?.Chatbot?.chatbotPlayer.IsWaitingForUser ?? false,
                ["session"] = (npc.m_Chatbot?.Chatbot?.Client as Tivra.Client.AI.Internal.ChatbotClient)?.SessionId,
                ["volume"] = model?.m_Collider is { } volume && volume.IsAlive() && volume.ActiveSelf,
                ["home"] = npc.GetComponent<NPCManipulator>() is { Initialized: true } hands
                    ? Array(hands.OriginalPosition) : null,
                ["answers"] = Answers(npc.GetComponent<BttConversationalUserInterface>()),
            });
        }
        var host = Context.Application.GetService<PlayerService>()?.HostPlayer;
        return new JsonObject
        {
            ["characters"] = list,
            ["own"] = host is null ? null : Array(host.Avatar?.Position ?? host.Node.Position),
            ["chatting"] = host?.GetComponent<UserOwnedAgentStatus>()?.IsHostChattingWithAgent ?? false,
        };
    }

    // The button answers' panel: open or not, its bubbles (the user's on the right) and the buttons that show.
    private static JsonNode? Answers(BttConversationalUserInterface? answers)
    {
        if (answers?.Panel is not { } panel)
            return null;
        return new JsonObject
        {
            ["open"] = panel.Node.ActiveInHierarchy,
            ["bubbles"] = new JsonArray([.. panel.GetDialogBubbles().Select(b => (JsonNode)new JsonObject
            {
                ["text"] = b.GetContent(),
                ["mine"] = b.alignment == Tivra.Client.AI.Internal.DialogBubble.Alignment.Right,
            })]),
            ["buttons"] = new JsonArray([.. (answers.ButtonRow?.Node.Children ?? [])
                .Where(n => n.ActiveInHierarchy).Select(n => (JsonNode)(n.GetComponent<BttButton>()?.Text ?? ""))]),
        };
    }

    private static JsonNode? ChatWindow()
    {
        var window = SceneManager.Loaded.SelectMany(scene => scene.Roots)
            .SelectMany(root => root.GetComponentsInChildren<ChatbotObjectWindow>())
            .FirstOrDefault(w => w.Visible);
        if (window?.PanelView is not { } panel)
            return null;
        var bubbles = new JsonArray();
        foreach (var bubble in panel.Bubbles)
        {
            bubbles.Add(new JsonObject
            {
                ["user"] = bubble.isUserBubble,
                ["title"] = bubble.m_Title is { } title && title.Node.ActiveSelf ? title.Value : null,
                ["text"] = bubble.m_Content is { } content && content.Node.ActiveSelf ? content.Value : null,
                ["options"] = new JsonArray(bubble.m_Buttons.Select(b => (JsonNode)b.BttText).ToArray()),
            });
        }
        return new JsonObject
        {
            ["bubbles"] = bubbles,
            ["skip"] = window.IsSkipShown,
            ["height"] = window.DragPanel.Height,
            ["small"] = window.DragPanel.SmallHeight,
            ["large"] = window.DragPanel.LargeHeight,
        };
    }

    private static JsonArray Array(Vector3 v) => new(v.X, v.Y, v.Z);
}
