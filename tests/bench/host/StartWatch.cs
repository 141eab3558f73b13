using System.Text.Json.Nodes;
using Tivra.Engine;
using Tivra.Journeys.Host;

namespace Tivra.Bench.Host;

/// <summary>Says "seen" at the end of the first frame that drew a node showing the given text.</summary>
internal static class StartWatch
{
    public static void Install(EngineLoop loop, string text)
    {
        IDisposable? hook = null;
        hook = loop.Hook(FramePhase.EndOfFrame, () =>
        {
            if (!ControlTree.Walk().Any(control => control.Text == text))
                return;
            hook?.Dispose();
            HostChannel.Say("seen", new JsonObject { ["text"] = text, ["frame"] = Time.FrameCount });
        }, order: int.MaxValue);
    }
}
