using System.Diagnostics;
using System.Text.Json.Nodes;
using Silk.NET.OpenGL;
using Tivra.Desktop;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Bench.Host;

/// <summary>
/// Where a frame's drawing goes, pass by pass and by what draws. Each pass is bracketed by the GPU's finish and
/// timed on the clock (so these frames run slower than the unwatched ones, and are timed apart from them); each
/// draw call runs under a timer query and a samples-passed query and is timed on the clock (the driver shades
/// vertices and bins triangles in the call), summed by kind: the plaza's scenery, the players'
/// bodies, their badges, the sky and the blob shadows, and in the sun's map what casts. Samples count every
/// multisample a draw left after the depth test, so their sum over the screen's samples tells the overdraw.
/// </summary>
internal sealed class PassTimes : IFrameProbe, IDisposable
{
    private readonly GL m_Gl;
    private readonly HashSet<Renderer> m_Bodies;
    private readonly HashSet<Renderer> m_Shared;
    private readonly List<(uint Time, uint Samples)> m_Pool = [];
    private readonly List<string> m_Kinds = [];
    private readonly Dictionary<RenderPass, double> m_PassMs = [];
    private readonly Dictionary<string, (double Ms, double CallMs, long Samples, int Draws)> m_ByKind = [];
    private readonly List<double> m_CallMs = [];
    private readonly List<int> m_Triangles = [];
    private readonly Dictionary<string, long> m_TrianglesByKind = [];
    private readonly Dictionary<string, double> m_LongestCall = [];
    private long m_CallStart;
    private int m_Used;
    private long m_Mark;
    private int m_Frames;

    private PassTimes(GL gl, IEnumerable<Renderer> bodies, IEnumerable<Renderer> shared)
    {
        m_Gl = gl;
        m_Bodies = [.. bodies];
        m_Shared = [.. shared];
    }

    /// <summary>Watches that many frames of the program and answers the medians' stand-ins: means per frame.</summary>
    /// <param name="bodies">Renderers counted as bodies (the players'); all others are scenery or badges.</param>
    /// <param name="shared">Renderers counted as the room's shared objects.</param>
    public static async Task<JsonObject> Measure(DesktopApp app, int count, IEnumerable<Renderer> bodies,
        IEnumerable<Renderer> shared)
    {
        var loop = app.Loop;
        var device = app.Window.Device;
        using var probe = new PassTimes(device.Gl, bodies, shared);
        var frameMs = new List<double>();
        var drawMs = new List<double>();
        long start = 0, drawing = 0;
        var measuring = false;
        using var begin = loop.Hook(FramePhase.Input, () =>
        {
            measuring = true;
            start = Stopwatch.GetTimestamp();
        }, order: int.MinValue);
        // After the layout, just before the device draws: what is queued so far is finished first.
        using var beforeDraw = loop.Hook(FramePhase.Render, () =>
        {
            if (!measuring)
                return;
            device.Gl.Finish();
            drawing = probe.m_Mark = Stopwatch.GetTimestamp();
            device.Statistics.Probe = probe;
        }, order: 999);
        using var end = loop.Hook(FramePhase.EndOfFrame, () =>
        {
            if (!measuring)
                return;
            device.Statistics.Probe = null;
            device.Gl.Finish();
            var now = Stopwatch.GetTimestamp();
            frameMs.Add(Milliseconds(now - start));
            drawMs.Add(Milliseconds(now - drawing));
            probe.EndFrame();
        }, order: int.MaxValue);
        try
        {
            while (frameMs.Count < count)
                await EngineLoop.NextFrame();
        }
        finally
        {
            device.Statistics.Probe = null;
        }
        return probe.Answer(frameMs, drawMs, Screen.Width * Screen.Height * Math.Max(device.SampleCount, 1));
    }

    public void BeginDraw(RenderPass pass, Renderer? renderer, int triangles)
    {
        if (m_Used == m_Pool.Count)
            m_Pool.Add((m_Gl.GenQuery(), m_Gl.GenQuery()));
        var (time, samples) = m_Pool[m_Used++];
        m_Kinds.Add(Kind(pass, renderer));
        m_Triangles.Add(triangles);
        m_Gl.BeginQuery(QueryTarget.TimeElapsed, time);
        m_Gl.BeginQuery(QueryTarget.SamplesPassed, samples);
        m_CallStart = Stopwatch.GetTimestamp();
    }

    public void EndDraw()
    {
        m_CallMs.Add(Milliseconds(Stopwatch.GetTimestamp() - m_CallStart));
        m_Gl.EndQuery(QueryTarget.SamplesPassed);
        m_Gl.EndQuery(QueryTarget.TimeElapsed);
    }

    public void PassEnded(RenderPass pass)
    {
        m_Gl.Finish();
        var now = Stopwatch.GetTimestamp();
        m_PassMs[pass] = m_PassMs.GetValueOrDefault(pass) + Milliseconds(now - m_Mark);
        m_Mark = now;
    }

    public void Dispose()
    {
        foreach (var (time, samples) in m_Pool)
        {
            m_Gl.DeleteQuery(time);
            m_Gl.DeleteQuery(samples);
        }
    }

    private string Kind(RenderPass pass, Renderer? renderer)
    {
        var what = renderer is null ? pass == RenderPass.Sky ? "sky" : "blobs"
            : m_Shared.Contains(renderer) ? "shared"
            : renderer.Node.Name == WorldCanvasTextures.DisplayName ? "badges"
            // A level's renderers need not hang below its group (the hair is shared by the levels): the group marks
            // the ones it shows far.
            : m_Bodies.Contains(renderer) ? renderer.LodFar ? "far bodies" : "near bodies"
            : "scenery";
        return pass == RenderPass.ShadowMap ? "shadow " + what : what;
    }

    // The frame's queries have their results once the GPU finished it.
    private void EndFrame()
    {
        for (var i = 0; i < m_Used; i++)
        {
            var (time, samples) = m_Pool[i];
            m_Gl.GetQueryObject(time, QueryObjectParameterName.Result, out ulong nanoseconds);
            m_Gl.GetQueryObject(samples, QueryObjectParameterName.Result, out ulong passed);
            var (ms, callMs, count, draws) = m_ByKind.GetValueOrDefault(m_Kinds[i]);
            m_TrianglesByKind[m_Kinds[i]] = m_TrianglesByKind.GetValueOrDefault(m_Kinds[i]) + m_Triangles[i];
            m_LongestCall[m_Kinds[i]] = Math.Max(m_LongestCall.GetValueOrDefault(m_Kinds[i]), m_CallMs[i]);
            m_ByKind[m_Kinds[i]] = (ms + nanoseconds / 1e6, callMs + m_CallMs[i], count + (long)passed, draws + 1);
        }
        m_Used = 0;
        m_Kinds.Clear();
        m_CallMs.Clear();
        m_Triangles.Clear();
        m_Frames++;
    }

    private JsonObject Answer(List<double> frameMs, List<double> drawMs, long screenSamples)
    {
        var passes = new JsonObject();
        foreach (var (pass, ms) in m_PassMs.OrderBy(p => p.Key))
            passes[pass.ToString()] = Math.Round(ms / m_Frames, 2);
        var kinds = new JsonObject();
        foreach (var (kind, (ms, callMs, samples, draws)) in m_ByKind.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            kinds[kind] = new JsonObject
            {
                ["queryMs"] = Math.Round(ms / m_Frames, 2),
                ["callMs"] = Math.Round(callMs / m_Frames, 2),
                ["longestCallMs"] = Math.Round(m_LongestCall[kind], 2),
                ["draws"] = draws / m_Frames,
                ["triangles"] = m_TrianglesByKind[kind] / m_Frames,
                ["samples"] = samples / m_Frames,
                ["screens"] = Math.Round((double)samples / m_Frames / screenSamples, 3),
            };
        }
        return new JsonObject
        {
            ["frameMs"] = Math.Round(frameMs.Order().ElementAt(frameMs.Count / 2), 2),
            ["drawMs"] = Math.Round(drawMs.Order().ElementAt(drawMs.Count / 2), 2),
            ["passMs"] = passes,
            ["kinds"] = kinds,
        };
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
