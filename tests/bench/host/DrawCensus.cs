using System.Text.Json.Nodes;
using Tivra.Desktop;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Bench.Host;

/// <summary>
/// What one frame's draw calls draw, counted by pass and by the path of the drawing node's nearest named
/// ancestors, so a bench can say which things stay drawn when it expects them gone.
/// </summary>
internal sealed class DrawCensus : IFrameProbe
{
    private readonly Dictionary<string, int> m_Counts = [];

    public static async Task<JsonObject> Take(DesktopApp app)
    {
        var device = app.Window.Device;
        var census = new DrawCensus();
        var drawing = false;
        using var before = app.Loop.Hook(FramePhase.Render, () =>
        {
            drawing = true;
            device.Statistics.Probe = census;
        }, order: 999);
        using var after = app.Loop.Hook(FramePhase.EndOfFrame, () => device.Statistics.Probe = null,
            order: int.MaxValue);
        try
        {
            // Resumed at the start of a frame: once one frame has drawn under the probe, the census is whole.
            while (!drawing)
                await EngineLoop.NextFrame();
        }
        finally
        {
            device.Statistics.Probe = null;
        }
        var answer = new JsonObject();
        foreach (var (key, count) in census.m_Counts.OrderByDescending(p => p.Value))
            answer[key] = count;
        return answer;
    }

    public void BeginDraw(RenderPass pass, Renderer? renderer, int triangles)
    {
        var key = pass + " " + (renderer is null ? "-" : Path(renderer.Node));
        m_Counts[key] = m_Counts.GetValueOrDefault(key) + 1;
    }

    public void EndDraw()
    {
    }

    public void PassEnded(RenderPass pass)
    {
    }

    // The root, the parent and the node itself: enough to tell a room's part from what a share added.
    private static string Path(Node node)
    {
        var root = node;
        while (root.Parent is { } parent)
            root = parent;
        var parentName = node.Parent is { } p && p != root ? p.Name + "/" : "";
        return root == node ? node.Name : root.Name + "/../" + parentName + node.Name;
    }
}
