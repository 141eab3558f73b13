using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Tivra.Desktop;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Bench.Host;

/// <summary>
/// Where the main thread's time goes in the program's next frames, part by part (the update, each pass's draw calls
/// and what it does between them, the overlays, the finish), as its wall time and its own processor time, with no
/// finish between the passes: the difference is what it waited for the driver (or for a processor). Each frame is
/// timed to the end of the GPU's work, as the frames' figure is; the draws that waited longest are named.
/// </summary>
internal sealed class PassWaits : IFrameProbe
{
    private const int ThreadClock = 3;
    // A draw that waited longer than this is counted among the waiters.
    private const double WaiterMs = 1.0;

    private readonly Dictionary<string, (double Wall, double Cpu)> m_Parts = [];
    private readonly Dictionary<string, int> m_Waiters = [];
    private readonly List<double> m_Frames = [];
    private long m_FrameStart;
    private long m_Wall;
    private long m_Cpu;
    private string m_Pass = "";
    private string m_Drawing = "";

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static long ThreadNanoseconds()
    {
        ClockGetTime(ThreadClock, out var time);
        return time.Seconds * 1_000_000_000 + time.Nanoseconds;
    }

    // The wall and processor time since the last mark go to the part named; the wait is given back.
    private double Mark(string part)
    {
        var wall = Stopwatch.GetTimestamp();
        var cpu = ThreadNanoseconds();
        var wallMs = (wall - m_Wall) * 1000.0 / Stopwatch.Frequency;
        var cpuMs = (cpu - m_Cpu) / 1e6;
        var (sumWall, sumCpu) = m_Parts.GetValueOrDefault(part);
        m_Parts[part] = (sumWall + wallMs, sumCpu + cpuMs);
        (m_Wall, m_Cpu) = (wall, cpu);
        return wallMs - cpuMs;
    }

    public void BeginDraw(RenderPass pass, Renderer? renderer, int triangles)
    {
        Mark(pass + " between draws");
        m_Pass = pass.ToString();
        m_Drawing = renderer is null ? m_Pass
            : $"{m_Pass} {renderer.GetType().Name} {renderer.Node.Name} {renderer.SharedMaterial?.Shader.Name}";
    }

    public void EndDraw()
    {
        if (Mark(m_Pass + " draw calls") > WaiterMs)
            m_Waiters[m_Drawing] = m_Waiters.GetValueOrDefault(m_Drawing) + 1;
    }

    public void PassEnded(RenderPass pass) => Mark(pass + " between draws");

    public static async Task<JsonObject> Measure(DesktopApp app, int count)
    {
        var loop = app.Loop;
        var device = app.Window.Device;
        var probe = new PassWaits();
        var measuring = false;
        using var begin = loop.Hook(FramePhase.Input, () =>
        {
            measuring = true;
            (probe.m_Wall, probe.m_Cpu) = (Stopwatch.GetTimestamp(), ThreadNanoseconds());
            probe.m_FrameStart = probe.m_Wall;
        }, order: int.MinValue);
        using var render = loop.Hook(FramePhase.Render, () =>
        {
            if (measuring)
                probe.Mark("update");
        }, order: int.MinValue);
        using var beforeDraw = loop.Hook(FramePhase.Render, () =>
        {
            if (!measuring)
                return;
            probe.Mark("layout");
            device.Statistics.Probe = probe;
        }, order: 999);
        using var afterDraw = loop.Hook(FramePhase.Render, () =>
        {
            if (!measuring)
                return;
            device.Statistics.Probe = null;
            probe.Mark("after the overlays");
        }, order: 1001);
        using var end = loop.Hook(FramePhase.EndOfFrame, () =>
        {
            if (!measuring)
                return;
            probe.Mark("end of frame");
            device.Gl.Finish();
            probe.Mark("finish");
            probe.m_Frames.Add((probe.m_Wall - probe.m_FrameStart) * 1000.0 / Stopwatch.Frequency);
        }, order: int.MaxValue);
        while (probe.m_Frames.Count < count)
            await EngineLoop.NextFrame();
        device.Statistics.Probe = null;
        var frames = probe.m_Frames.Count;
        var parts = new JsonObject();
        foreach (var (part, (wall, cpu)) in probe.m_Parts)
        {
            parts[part] = new JsonObject
            {
                ["cpuMs"] = Math.Round(cpu / frames, 2),
                ["waitMs"] = Math.Round((wall - cpu) / frames, 2),
            };
        }
        return new JsonObject
        {
            ["frameMs"] = probe.m_Frames.Order().ElementAt(frames / 2),
            ["parts"] = parts,
            ["waiters"] = new JsonObject(probe.m_Waiters.OrderByDescending(w => w.Value).Take(8)
                .Select(w => KeyValuePair.Create(w.Key, (JsonNode?)w.Value))),
        };
    }
}
