using Tivra.Engine;

namespace Tivra.Bench.Host;

/// <summary>The baseline of a start: the same runtime and engine open one empty window and show one frame.</summary>
internal static class EmptyWindow
{
    public static int Run()
    {
        using var loop = EngineLoop.Create();
        using var window = NativeWindow.Create(Application.ProductName, 1280, 720);
        window.Attach(loop);
        window.PollEvents();
        loop.Step();
        window.Present();
        StartMarks.Say("window", new System.Text.Json.Nodes.JsonObject { ["frame"] = Time.FrameCount });
        return 0;
    }
}
