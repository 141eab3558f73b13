/*
 * Drives a BoardViewer on a manually clocked engine loop and reads the outcome back from the
 * renderer's shared material, its textures, queue, cull mode and bar value. The constructor builds
 * a node with mesh, renderer and viewer and initialises the viewer as double sided; each test then
 * hands over its entries through SetIBoardViewerInfo before stepping the loop. Time moves only
 * when a test steps it, so durations are measured in simulated seconds. The test framework creates
 * a new instance per case, which gives each case its own loop and viewer.
 */
using System.Numerics;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Room.Boards;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects.Boards;

/// <summary>
/// The board viewer: one entry drawn at once with its tiling, queue and mode; several as a slideshow whose bar
/// sweeps in one second of fixed steps, alternately up and down, each entry staying its own duration from the
/// start of its sweep.
/// </summary>
public sealed class BoardViewerTests : IDisposable
{
    /// <summary>
    /// Fifty steps make one simulated second. The same value is given to the fixed time step and to
    /// the loop, so both advance together and timings are exact to about one step.
    /// </summary>
    private const float Step = 0.02f;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly BoardViewer m_Viewer;
    private readonly MeshRenderer m_Renderer;

    public BoardViewerTests()
    {
        Time.FixedDeltaTime = Step;
        var node = new Node("board") { LocalScale = new Vector3(2f, 1f, 1f) };
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Picture();
        m_Renderer = node.AddComponent<MeshRenderer>();
        m_Viewer = node.AddComponent<BoardViewer>();
        // DOUBLE_SIDE is the board's own mode, which an entry with mode -1 falls back to; in the
        // first case below it appears as CullMode.Off.
        m_Viewer.Initialize(ShaderPropertyDefine.RenderMode.DOUBLE_SIDE, SpaceBoardSetting.CreateDefault(), true);
    }

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The default queue of 3000 lies just above the cap the viewer applies, and mode -1 leaves
    /// culling to the board.
    /// </summary>
    private static Entry Picture(string name, float duration, int queue = 3000, int mode = -1,
        bool transparent = false) => new(new Texture2D(4, 2) { Name = name }, duration, queue, mode, transparent);

    /// <summary>
    /// Queues above 2999 are lowered to it (3000 and 3100 both give 2999) while 2000 passes
    /// unchanged. Mode 2 culls the back, mode 1 the front.
    /// </summary>
    [Theory]
    [InlineData(3000, -1, false, 2999, CullMode.Off)]
    [InlineData(2000, 2, false, 2000, CullMode.Back)]
    [InlineData(3100, 1, true, 2999, CullMode.Front)]
    public void One_entry_is_drawn_at_once_with_its_queue_capped_and_its_own_mode_or_the_boards(int queue, int mode,
        bool transparent, int appliedQueue, CullMode cull)
    {
        var entry = Picture("only", 3f, queue, mode, transparent) with
        {
            Tiling = new Vector2(0.5f, 1f),
            Offset = new Vector2(0.25f, 0f),
        };
        m_Viewer.SetIBoardViewerInfo([entry]);
        var material = m_Renderer.SharedMaterial!;
        Assert.Same(entry.Result, material.MainTexture);
        // The vector packs the tiling into x and y and the offset into z and w.
        Assert.Equal(new Vector4(0.5f, 1f, 0.25f, 0f), material.GetVector("_MainTex_ST"));
        Assert.Equal(appliedQueue, material.RenderQueue);
        Assert.Equal(cull, material.Cull);
        Assert.Equal(transparent, material.IsKeywordEnabled(Shader.BoardTransparentKeyword));
        Assert.Same(entry, m_Viewer.CurrentBoardViewerInfo);
        // Five seconds exceed the entry's three, so a lone entry is shown to outlast its duration
        // instead of starting a sweep.
        m_Loop.Step(5f);
        Assert.Same(entry, m_Viewer.CurrentBoardViewerInfo);
    }

    [Fact]
    public void Several_entries_sweep_in_one_second_and_each_stays_its_duration_from_its_sweep()
    {
        // Three different durations let each gap between sweeps be matched to one particular
        // entry.
        Entry[] entries = [Picture("a", 2f), Picture("b", 3f), Picture("c", 1.5f)];
        m_Viewer.SetIBoardViewerInfo(entries);
        var changed = new List<(int Index, double At)>();
        var starts = new List<(IBoardViewerInfo Entry, double At, float Bar)>();
        m_Viewer.OnTextureChanged += index => changed.Add((index, Time.Seconds));
        IBoardViewerInfo? current = m_Viewer.CurrentBoardViewerInfo;
        // 600 steps cover twelve seconds. The fourth sweep ends about 7.5 seconds after the first
        // begins (3 + 1.5 + 2, plus the last sweep of 1), so four starts and four ends fit.
        for (var i = 0; i < 12 / Step; i++)
        {
            m_Loop.Step(Step);
            if (!ReferenceEquals(current, m_Viewer.CurrentBoardViewerInfo))
            {
                current = m_Viewer.CurrentBoardViewerInfo;
                // The current entry changes when its sweep begins, so polling after each step
                // records the start. The bar may already have moved by a step, to about 0.02 or
                // 0.98, which is why it is rounded when compared.
                starts.Add((current!, Time.Seconds, m_Renderer.SharedMaterial!.GetFloat(BoardViewer.BarProperty)));
            }
        }
        Assert.Equal(Shader.BoardFlip, m_Renderer.SharedMaterial!.Shader.Name);
        // From a: b, c, a, b... each sweep begins when the one before has stayed its own duration.
        Assert.Equal(new IBoardViewerInfo[] { entries[1], entries[2], entries[0], entries[1] },
            starts.Take(4).Select(s => s.Entry));
        // The sweep counts towards the stay: b holds for 3 seconds from its start, of which one is
        // spent sweeping in. The tolerance is slightly more than one step.
        Assert.Equal(3f, starts[1].At - starts[0].At, 0.03);
        Assert.Equal(1.5f, starts[2].At - starts[1].At, 0.03);
        Assert.Equal(2f, starts[3].At - starts[2].At, 0.03);
        Assert.Equal(new[] { 1, 2, 0, 1 }, changed.Take(4).Select(c => c.Index));
        // OnTextureChanged reports the index when a sweep has finished, one second after the
        // matching start.
        for (var i = 0; i < 4; i++)
            Assert.Equal(1.0, changed[i].At - starts[i].At, 0.05);
        // The bar starts at 0 and then at 1, alternately: upwards, then downwards.
        Assert.Equal(new[] { 0f, 1f, 0f, 1f }, starts.Take(4).Select(s => MathF.Round(s.Bar)));
    }

    [Fact]
    public void A_sweep_shows_the_old_picture_in_the_first_slot_going_up_and_in_the_second_coming_down()
    {
        Entry[] entries = [Picture("a", 1.5f), Picture("b", 1.5f)];
        m_Viewer.SetIBoardViewerInfo(entries);
        m_Loop.Step(Step);
        var material = m_Renderer.SharedMaterial!;
        Assert.Same(entries[0].Result, material.GetTexture(BoardViewer.MainTex1Property));
        Assert.Same(entries[1].Result, material.GetTexture(BoardViewer.MainTex2Property));
        // About 80 steps pass the 1.5 seconds of b, so the sweep back to a has just begun. The
        // textures keep their slots while their roles swap: b is now the old picture, in the
        // second slot, and a the new one, in the first.
        for (var t = 0f; t < 1.6f; t += Step)
            m_Loop.Step(Step);
        Assert.Same(entries[0], m_Viewer.CurrentBoardViewerInfo);
        Assert.Same(entries[0].Result, material.GetTexture(BoardViewer.MainTex1Property));
        Assert.Same(entries[1].Result, material.GetTexture(BoardViewer.MainTex2Property));
    }

    /// <summary>
    /// Tiling and Offset are nullable and null unless a test sets them using a with expression.
    /// </summary>
    private sealed record Entry(Texture? Result, float Duration, int RenderQueue, int RenderMode, bool IsTransparent)
        : IBoardViewerInfo
    {
        public Vector2? Tiling { get; init; }

        public Vector2? Offset { get; init; }
    }
}
