using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Client.AI;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Journeys.Host;

/// <summary>
/// One reply of an AI character timed from the message: when each piece arrived, and the first frame whose mix
/// held the voice group's sound, which is when the audio device wrote her first sample.
/// </summary>
internal sealed class Reply : IDisposable
{
    private const float Heard = 1e-4f;

    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private readonly ChatAIAgent m_Agent;
    private readonly AudioTap m_Tap = AudioSystem.OpenTap();
    private readonly IDisposable m_Hook;
    private double? m_FirstSpeech;
    private double? m_FirstPiece;
    private double m_LastPiece;
    private string m_Text = "";

    public Reply(ChatAIAgent agent)
    {
        m_Agent = agent;
        agent.OnResponseStreaming += OnPiece;
        m_Hook = EngineLoop.Current.Hook(FramePhase.EndOfFrame, Watch);
    }

    public JsonNode Describe() => new JsonObject
    {
        ["text"] = m_Text,
        ["firstPieceMs"] = m_FirstPiece,
        ["lastPieceMs"] = m_LastPiece,
        ["firstSpeechMs"] = m_FirstSpeech,
    };

    public void Dispose()
    {
        m_Agent.OnResponseStreaming -= OnPiece;
        m_Hook.Dispose();
        m_Tap.Dispose();
    }

    private void OnPiece(bool first, string text)
    {
        m_FirstPiece ??= m_Clock.Elapsed.TotalMilliseconds;
        m_LastPiece = m_Clock.Elapsed.TotalMilliseconds;
        m_Text = text;
    }

    private void Watch()
    {
        if (m_FirstSpeech is not null)
            return;
        var level = m_Tap.Level(0.05, "Voice");
        if (MathF.Max(MathF.Abs(level.Left), MathF.Abs(level.Right)) > Heard)
            m_FirstSpeech = m_Clock.Elapsed.TotalMilliseconds;
    }
}
