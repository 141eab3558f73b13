using System.Globalization;
using System.Runtime.InteropServices;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation;

/// <summary>
/// The frame-rate and memory overlay for testers: frame time and rate with a graph of recent frames, managed
/// memory in use and reserved with its graph, and a device summary, each module shown as much as its state says.
/// One overlay answers <see cref="Instance"/>.
/// </summary>
public sealed partial class GraphyManager : Component
{
    // Texts are rebuilt a few times a second: shaping them every frame would cost more than the frames measured.
    private const float RefreshSeconds = 0.25f;
    private const float BytesPerMegabyte = 1024f * 1024f;

    private static GraphyManager? s_Instance;

    private VerticalLayoutGroup m_FpsModule = null!;
    private Label m_FpsValue = null!;
    private Label m_FpsDetail = null!;
    private StatisticGraph m_FpsGraph = null!;
    private VerticalLayoutGroup m_RamModule = null!;
    private Label m_RamValue = null!;
    private StatisticGraph m_RamGraph = null!;
    private VerticalLayoutGroup m_AdvancedModule = null!;
    private Label m_AdvancedText = null!;

    private FrameStatistics m_Frames = null!;
    private float[] m_Memory = [];
    private int m_MemoryCount;
    private float m_SinceRefresh;
    private GraphyModuleState m_FpsState = GraphyModuleState.Full;
    private GraphyModuleState m_RamState = GraphyModuleState.Full;
    private GraphyModuleState m_AudioState = GraphyModuleState.Off;
    private GraphyModuleState m_AdvancedState = GraphyModuleState.Off;
    private GraphyModulePosition m_AdvancedPosition = GraphyModulePosition.TopRight;
    private int m_Mode;

    /// <summary>The overlay that is alive, if any.</summary>
    public static GraphyManager? Instance => s_Instance.IsAlive() ? s_Instance : null;

    /// <summary>The overlay's own cycle, which <see cref="ToggleModes"/> steps through: (fps, ram, advanced).</summary>
    public static IReadOnlyList<(GraphyModuleState Fps, GraphyModuleState Ram, GraphyModuleState Advanced)> Modes
        => s_Modes;

    private static readonly (GraphyModuleState, GraphyModuleState, GraphyModuleState)[] s_Modes =
    [
        (GraphyModuleState.Full, GraphyModuleState.Full, GraphyModuleState.Full),
        (GraphyModuleState.Full, GraphyModuleState.Full, GraphyModuleState.Off),
        (GraphyModuleState.Text, GraphyModuleState.Text, GraphyModuleState.Off),
        (GraphyModuleState.Basic, GraphyModuleState.Off, GraphyModuleState.Off),
        (GraphyModuleState.Off, GraphyModuleState.Off, GraphyModuleState.Off),
    ];

    public FrameStatistics Frames => m_Frames;

    public GraphyModuleState FpsModuleState
    {
        get => m_FpsState;
        set
        {
            m_FpsState = value;
            ApplyStates();
        }
    }

    public GraphyModuleState RamModuleState
    {
        get => m_RamState;
        set
        {
            m_RamState = value;
            ApplyStates();
        }
    }

    /// <summary>
    /// Kept for presets that name it; this engine's audio reports no levels, so nothing shows for it.
    /// </summary>
    public GraphyModuleState AudioModuleState
    {
        get => m_AudioState;
        set => m_AudioState = value;
    }

    public GraphyModuleState AdvancedModuleState
    {
        get => m_AdvancedState;
        set
        {
            m_AdvancedState = value;
            ApplyStates();
        }
    }

    public GraphyModulePosition AdvancedModulePosition
    {
        get => m_AdvancedPosition;
        set
        {
            m_AdvancedPosition = value;
            PlaceAdvanced();
        }
    }

    /// <summary>Steps to the next mode of the overlay's own cycle (<see cref="Modes"/>).</summary>
    public void ToggleModes()
    {
        m_Mode = (m_Mode + 1) % Modes.Count;
        var (fps, ram, advanced) = Modes[m_Mode];
        m_FpsState = fps;
        m_RamState = ram;
        m_AdvancedState = advanced;
        ApplyStates();
    }

    /// <summary>Shows the current figures at once, without waiting for the next refresh.</summary>
    public void Refresh()
    {
        m_SinceRefresh = 0f;
        SampleMemory(out var inUse, out var reserved);
        var frames = m_Frames;
        m_FpsValue.Value = string.Format(CultureInfo.InvariantCulture, "{0:0} fps", frames.AverageFps);
        m_FpsDetail.Value = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms   {1:0}–{2:0} fps",
            frames.LastFrame * 1000f, frames.MinFps, frames.MaxFps);
        m_RamValue.Value = string.Format(CultureInfo.InvariantCulture, "{0:0.0} / {1:0.0} MB", inUse, reserved);
        m_AdvancedText.Value = DeviceSummary();
        if (m_FpsState == GraphyModuleState.Full)
        {
            Span<float> times = stackalloc float[frames.Count];
            var slowest = 0f;
            for (var i = 0; i < times.Length; i++)
            {
                times[i] = frames[i];
                slowest = Math.Max(slowest, times[i]);
            }
            // The budget line sits at the target rate; the top leaves room for twice the budget or the worst frame.
            var budget = 1f / (DeviceSettings.TargetFrameRate > 0 ? DeviceSettings.TargetFrameRate : 60f);
            m_FpsGraph.Mark = budget;
            m_FpsGraph.Scale = Math.Max(budget * 2f, slowest);
            m_FpsGraph.Plot(times);
        }
        if (m_RamState == GraphyModuleState.Full)
        {
            m_RamGraph.Scale = Math.Max(reserved, 1f);
            m_RamGraph.Plot(m_Memory.AsSpan(0, m_MemoryCount));
        }
    }

    protected override void OnCreate()
    {
        m_Frames = new FrameStatistics();
        m_Memory = new float[60];
        m_MemoryCount = 0;
        ApplyStates();
        PlaceAdvanced();
    }

    protected override void OnEnable()
    {
        if (Instance is { } other && other != this)
            Log.Warning("A second statistics overlay was enabled; the newest answers.", nameof(GraphyManager));
        s_Instance = this;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (s_Instance == this)
            s_Instance = null;
    }

    protected override void Update()
    {
        m_Frames.Add(Time.UnscaledDeltaTime);
        m_SinceRefresh += Time.UnscaledDeltaTime;
        if (m_SinceRefresh < RefreshSeconds)
            return;
        if (IsShowing)
        {
            Refresh();
            return;
        }
        // Hidden, it keeps its history but rebuilds no texts, so an idle screen has nothing new to draw.
        m_SinceRefresh = 0f;
        SampleMemory(out _, out _);
    }

    private bool IsShowing => m_FpsState != GraphyModuleState.Off || m_RamState != GraphyModuleState.Off ||
                              m_AdvancedState != GraphyModuleState.Off;

    private void SampleMemory(out float inUse, out float reserved)
    {
        inUse = GC.GetTotalMemory(forceFullCollection: false) / BytesPerMegabyte;
        reserved = Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes / BytesPerMegabyte, inUse);
        if (m_MemoryCount == m_Memory.Length)
        {
            Array.Copy(m_Memory, 1, m_Memory, 0, m_Memory.Length - 1);
            m_MemoryCount--;
        }
        m_Memory[m_MemoryCount++] = inUse;
    }

    private static string DeviceSummary() => string.Format(CultureInfo.InvariantCulture,
        "{0} · {1}×{2} px · {3:0} dpi\n{4} cores · {5}\n{6}", QeltApplication.platform, Screen.Width, Screen.Height,
        Screen.Dpi, Environment.ProcessorCount, RuntimeInformation.FrameworkDescription,
        RuntimeInformation.OSDescription);

    private void ApplyStates()
    {
        if (m_FpsModule is null)
            return;
        Apply(m_FpsModule, m_FpsState, m_FpsDetail, m_FpsGraph);
        Apply(m_RamModule, m_RamState, null, m_RamGraph);
        Apply(m_AdvancedModule, m_AdvancedState, null, null);
    }

    private static void Apply(VerticalLayoutGroup module, GraphyModuleState state, Label? detail, StatisticGraph? graph)
    {
        module.Node.SetActive(state != GraphyModuleState.Off);
        detail?.Node.SetActive(state is GraphyModuleState.Full or GraphyModuleState.Text);
        graph?.Node.SetActive(state == GraphyModuleState.Full);
    }

    private void PlaceAdvanced()
    {
        if (m_AdvancedModule is null)
            return;
        var right = m_AdvancedPosition is GraphyModulePosition.TopRight or GraphyModulePosition.BottomRight;
        var top = m_AdvancedPosition is GraphyModulePosition.TopLeft or GraphyModulePosition.TopRight;
        var corner = new System.Numerics.Vector2(right ? 1f : 0f, top ? 1f : 0f);
        var inset = new System.Numerics.Vector2(right ? -Spacing.Small : Spacing.Small,
            top ? -Spacing.Small : Spacing.Small);
        var rect = m_AdvancedModule.Node.GetComponent<RectTransform>()!;
        rect.Place(corner, corner, corner, inset, new(rect.SizeDelta.X, 0));
    }
}
