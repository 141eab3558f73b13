using System.Text.Json.Nodes;
using Tivra.Client.Screens.Chat.Agent;
using Tivra.Engine;

namespace Tivra.Journeys.Host;

/// <summary>
/// A speaker's newest line in the chat window as each frame drew it: every text it stood at, in order, each once.
/// A reply streams in a second or so, and a driver that looks between its own steps can miss it all on a busy
/// machine; this watch sees every drawn frame, however slowly the driver looks.
/// </summary>
internal sealed class DrawnLines : IDisposable
{
    private readonly string m_Label;
    private readonly List<string> m_Texts = [];
    private readonly IDisposable m_Hook;

    public DrawnLines(string speaker)
    {
        // A line's label holds its speaker in colour, as the chat list writes it.
        m_Label = speaker + ": </color>";
        m_Hook = EngineLoop.Current.Hook(FramePhase.EndOfFrame, Watch);
    }

    public JsonNode Describe() => new JsonArray([.. m_Texts.Select(t => (JsonNode)t)]);

    public void Dispose() => m_Hook.Dispose();

    private void Watch()
    {
        var window = SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
            .SelectMany(scene => scene.Roots).SelectMany(root => root.GetComponentsInChildren<ChatAIWindow>())
            .FirstOrDefault();
        if (window is null)
            return;
        // The newest line is the lowest on screen; the list's hidden measuring cell is no line.
        var newest = ControlTree.Walk(window.Node)
            .Where(c => c.Text is { } t && t.Contains(m_Label, StringComparison.Ordinal) &&
                        !c.Path.Contains("MeasuringCell", StringComparison.Ordinal))
            .OrderBy(c => c.Rect.Y).Select(c => c.Text).FirstOrDefault();
        if (newest is not null && (m_Texts.Count == 0 || m_Texts[^1] != newest))
            m_Texts.Add(newest);
    }
}
