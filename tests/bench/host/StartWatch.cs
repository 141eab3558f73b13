using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Engine;
using Tivra.Journeys.Host;

namespace Tivra.Bench.Host;

/// <summary>
/// Says "seen" at the end of the first frame that drew a node showing the given text, or "home" at the end of the
/// first frame that shows Home with no scene transition over it (a signed-in start's lobby).
/// </summary>
internal static class StartWatch
{
    /// <summary>What <see cref="HostChannel.WatchVariable"/> holds to watch for Home instead of a text.</summary>
    public const string Home = "<home>";

    public static void Install(EngineLoop loop, string text)
    {
        IDisposable? hook = null;
        var spent = 0L;
        hook = loop.Hook(FramePhase.EndOfFrame, () =>
        {
            var began = Stopwatch.GetTimestamp();
            var controls = ControlTree.Walk().ToList();
            var shown = text == Home
                ? controls.Any(c => c.Name == "HomeActivity_Default") &&
                  controls.All(c => c.Name != "SceneTransitionViewMobile")
                : controls.Any(control => control.Text == text);
            spent += Stopwatch.GetTimestamp() - began;
            if (!shown)
                return;
            hook?.Dispose();
            StartMarks.Say(text == Home ? "home" : "seen", new JsonObject
            {
                ["text"] = text,
                ["frame"] = Time.FrameCount,
                ["watchMs"] = Stopwatch.GetElapsedTime(0, spent).TotalMilliseconds,
            });
        }, order: int.MaxValue);
    }
}
