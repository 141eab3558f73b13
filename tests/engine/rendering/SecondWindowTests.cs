/*
 * Checks, through each device's FrameDrawn flag, which of two hidden windows attached to one loop
 * draws in a step. The test steps the loop with the first window alone, then with both, then twice
 * after the second is closed, and compares the rows recorded from the moment both are open. Errors
 * logged meanwhile are gathered through the log's static event, and there must be none.
 */
using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

// A second window opened over the first takes the GL context the loop draws with; the first window's device must
// not draw into it, nor, once that window is closed, with no context at all.
public sealed class SecondWindowTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<string> m_Errors = [];
    private NativeWindow? m_First;
    private NativeWindow? m_Second;

    public SecondWindowTests() => Log.Written += OnWritten;

    /// <summary>
    /// Unsubscribing comes first, so errors logged during teardown are not gathered and the static
    /// event no longer holds this instance. The loop goes before the windows attached to it.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= OnWritten;
        m_Loop.Dispose();
        m_Second?.Dispose();
        m_First?.Dispose();
        RenderSettings.Reset();
    }

    private void OnWritten(LogLevel level, string category, string message, Exception? exception)
    {
        if (level == LogLevel.Error)
        {
            lock (m_Errors)
                m_Errors.Add($"{category}: {message}");
        }
    }

    [DisplayFact]
    public void A_window_whose_context_a_later_one_took_leaves_its_frames_out_while_open_and_once_it_is_closed()
    {
        m_First = NativeWindow.Create("first", 320, 180, visible: false);
        var box = new Node("Box") { LocalPosition = new Vector3(0, 0.5f, 0) };
        box.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(Vector3.One);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard);
        new Node("Sun") { LocalEulerAngles = new Vector3(50, -40, 0) }.AddComponent<Light>();
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 1.5f, -4) };
        eye.LookAt(new Vector3(0, 0.5f, 0));
        eye.AddComponent<Camera>();
        m_First.Attach(m_Loop);
        m_Loop.Step(0.016f);
        // Shows that the first window can draw by itself, so the false values expected later come
        // from the second one.
        Assert.True(m_First.Device.FrameDrawn, "the first window alone drew no frame");

        m_Second = NativeWindow.Create("second", 320, 180, visible: false);
        m_Second.Attach(m_Loop);
        var drawn = new List<(string When, bool First, bool Second)>();
        // Adds one row per step; once m_Second is null its column reads false.
        void Step(string when)
        {
            // Something drawn changes every step, so a window that may draw does.
            box.LocalPosition += new Vector3(0.01f, 0, 0);
            m_Loop.Step(0.016f);
            drawn.Add((when, m_First.Device.FrameDrawn, m_Second?.Device.FrameDrawn ?? false));
        }
        Step("both open");
        m_Second.Dispose();
        // Null keeps Dispose from closing the window a second time.
        m_Second = null;
        Step("the second closed");
        Step("the second closed, a step later");

        lock (m_Errors)
            Assert.True(m_Errors.Count == 0, string.Join("\n", m_Errors));
        Assert.Equal([("both open", false, true), ("the second closed", false, false),
            ("the second closed, a step later", false, false)], drawn);
    }
}
