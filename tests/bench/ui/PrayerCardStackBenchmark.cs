using System.Diagnostics;
using SkiaSharp;
using Tivra.Client.Features.Rituals.PrayerTree;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Bench.Ui;

/// <summary>
/// The prayer tree window in a real window: the frame while the card stack glides over 500 of the person's cards
/// (a first page and nine more appended, as scrolling brings them), over the same window holding one card and
/// glided the same way. Both windows stand in one run and take turns, a round of frames each, so that the
/// machine's load falls on both sides alike; the figures are the median of the rounds' frame ratios, and the ratio of
/// the sides' median processor time of the whole process in a frame (the software driver's threads with the main
/// one), which the machine's load stretches less than the frame. A last, untimed glide checks that the frames'
/// redraws of what changed show what a whole redraw of every graphic shows (0 values off). The cards carry the
/// looks the tree's window gives them, each with its look's footer picture. Each frame's step is split at the layout
/// pass and the drawing, in time and in processor time.
/// </summary>
public sealed class PrayerCardStackBenchmark : IBenchmark
{
    private const int PageSize = 50;
    private const int Pages = 10;

    // Six rounds glide from the first card to the last and six back, each at the pace of the one glide the
    // figure timed before (500 cards in 240 frames, about two new cards a frame).
    private const int Rounds = 12;
    private const int RoundFrames = 40;

    // Frames drawn before a round's timing, once its window is shown again.
    private const int SettleFrames = 5;

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        using var window = NativeWindow.Create("bench", 720, 1280, visible: false);
        window.Attach(loop);
        Templates.ScanLoadedAssemblies();
        Tivra.Engine.UI.Ui.Install();
        using var presenter = new UiPresenter();
        // The UI's share of a frame's step: the survey, the redraw into the cache, the cache copied onto the window
        // and the waits on the driver they hold.
        var uiClock = new Stopwatch();
        using var probe = window.Device.AddOverlay(canvas =>
        {
            uiClock.Start();
            presenter.Present(canvas);
            uiClock.Stop();
        }, order: 100);
        // The redraw before the cameras, as the program's window has it, counted in the UI's share too.
        using var preparation = window.Device.AddPreparation(canvas =>
        {
            uiClock.Start();
            presenter.RedrawAhead(canvas);
            uiClock.Stop();
        }, presenter.NeedsRedrawAhead);
        var one = new Stack(loop, 1);
        var many = new Stack(loop, PageSize * Pages);
        Stack[] sides = [one, many];
        using var split = new StepSplit(loop, window.Device);

        // A glide out and back on each, untimed, so that no side pays the first frames' compilation.
        foreach (var stack in sides)
        {
            stack.Round(loop, window, presenter, (stack.Cards - 1) / (Rounds / 2), timed: false);
            stack.Round(loop, window, presenter, 0, timed: false);
        }
        var ratios = new List<double>(Rounds);
        for (var round = 0; round < Rounds; round++)
        {
            var half = Rounds / 2;
            var position = round < half ? round + 1 : Rounds - round - 1;
            foreach (var at in Order(round, sides.Length))
            {
                var side = sides[at];
                side.Round(loop, window, presenter, position * (side.Cards - 1) / half, timed: true, uiClock, split);
            }
            ratios.Add(many.LastRoundMedian / one.LastRoundMedian);
        }
        // Untimed: mid-glide, the cache the frames redrew in part against a whole redraw, both on the window's GPU.
        var (checks, off) = many.CheckRedraws(loop, window, presenter);
        foreach (var side in sides)
            side.Dispose(loop);
        var oneMs = Median(one.Times);
        var manyMs = Median(many.Times);
        Console.Error.WriteLine($"prayer card stack: {Rounds} rounds of {RoundFrames} frames a side, round ratios " +
            string.Join(" ", ratios.Order().Select(r => r.ToString("0.000"))) +
            $"; one card {Median(one.RoundMedians):0.00} ms median of rounds ({one.RoundMedians.Min():0.00} to " +
            $"{one.RoundMedians.Max():0.00}), 500 cards {Median(many.RoundMedians):0.00} ms " +
            $"({many.RoundMedians.Min():0.00} to {many.RoundMedians.Max():0.00}); graphics a redraw drew " +
            $"{Median(many.Drawn):0} (left out {Median(many.LeftOut):0})");
        // A frame's step (the stack's positions, layout) and its present (the survey, the redraw, the cache copied
        // onto the window and the swap), each side's median.
        Console.Error.WriteLine("prayer card stack, step (of it the UI's overlay) and swap ms: " + string.Join(", ",
            sides.Select(side => $"{side.Name} {Median(side.Steps):0.00} ({Median(side.Ui):0.00}) and " +
                $"{Median(side.Presents):0.00}")));
        Console.Error.WriteLine("prayer card stack, the process's processor time in a frame, ms: " +
            string.Join(", ", sides.Select(side => $"{side.Name} {Median(side.FrameCpu):0.000}")));
        // The step in three: up to the layout pass (the glide's tween, the cards' positions, cards coming and
        // going), the layout pass, and the drawing (the scene, the UI's overlay and the flush of both to the driver).
        Console.Error.WriteLine("prayer card stack, step split, ms (processor ms): " + string.Join(", ",
            sides.Select(side => $"{side.Name}: before layout {Median(side.Before):0.00} " +
                $"({Median(side.BeforeCpu):0.000}), layout {Median(side.Layout):0.00} " +
                $"({Median(side.LayoutCpu):0.000}), drawing {Median(side.Drawing):0.00} " +
                $"({Median(side.DrawingCpu):0.000})")));
        Console.Error.WriteLine($"prayer card stack: {checks} frames redrawn in part, {off} values off a whole redraw");
        yield return ("prayer_card_stack_frame_ms", manyMs);
        yield return ("prayer_card_stack_one_card_frame_ms", oneMs);
        yield return ("prayer_card_stack_pooled_frame_ratio", manyMs / oneMs);
        yield return ("prayer_card_stack_frame_ratio", Median(ratios));
        yield return ("prayer_card_stack_process_cpu_ratio", Median(many.FrameCpu) / Median(one.FrameCpu));
        yield return ("prayer_card_stack_copied_screens", Median(many.Copied));
        yield return ("prayer_card_stack_graphics_drawn", Median(many.Drawn));
        yield return ("prayer_card_stack_part_redraw_values_off", off);
        yield return ("prayer_card_stack_redrawn_screens", Median(many.Redrawn));
        yield return ("prayer_card_stack_one_card_redrawn_screens", Median(one.Redrawn));
    }

    // The order turns through the sides and then back, so that no side always follows another.
    private static IEnumerable<int> Order(int round, int sides)
    {
        var turned = Enumerable.Range(0, sides).Select(i => (i + round) % sides);
        return round / sides % 2 == 0 ? turned : turned.Reverse();
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    // The person's cards in a look the tree's window gives them: without the looks, each card's footer picture was
    // never found (its load failed and was logged as the card came into the stack) and the footer drew nothing.
    private static List<PrayerCardCellViewModel> Page(int from, int count)
    {
        var looks = Resources.Load<CardStyle>(CardStyle.ResourcePath)?.GetStyleInfo() ??
                    throw new InvalidOperationException("The cards' looks are not registered.");
        return
        [
            .. Enumerable.Range(from, count).Select(i => PrayerCardCellViewModel.CreateReadCardVM(
                new CardData($"Wish {i}", $"A wish for the year, number {i}", "red-cloud", "bench", $"c{i}"),
                looks, null, "tree", $"c{i}", null, null, null, false, null, null)),
        ];
    }

    // One window with its stack of cards, hidden between its rounds.
    private sealed class Stack
    {
        private readonly Node m_Root;
        private readonly PrayerTreeWindow m_Tree;

        public Stack(EngineLoop loop, int cards)
        {
            Cards = cards;
            m_Root = new Node("Canvas");
            m_Root.AddComponent<Canvas>();
            // Each window keeps to its own manager: in the program's, a full window shown hides the one before it,
            // and a side would time a hidden window.
            m_Root.AddComponent<WindowManager>();
            m_Tree = Templates.Instantiate<PrayerTreeWindow>(PrayerTreeWindow.AssetKey, m_Root);
            m_Tree.Node.GetOrAddComponent<RectTransform>().Stretch();
            m_Tree.Node.SetActive(true);
            m_Tree.Create();
            m_Tree.Show(ignoreAnimation: true);
            for (var i = 0; i < 10; i++)
                loop.Step(1 / 60f);
            var stack = m_Tree.CardScrollView;
            stack.UpdateData(Page(0, Math.Min(cards, PageSize)));
            for (var page = 1; page * PageSize < cards; page++)
                stack.AppendData(Page(page * PageSize, PageSize));
            for (var i = 0; i < 30; i++)
                loop.Step(1 / 60f);
            m_Root.SetActive(false);
        }

        public int Cards { get; }

        // The share of the screen each timed frame copied the cache over.
        public List<double> Copied { get; } = [];

        // Each timed step's three parts, in time and in the main thread's processor time.
        public List<double> Before { get; } = [];

        public List<double> BeforeCpu { get; } = [];

        public List<double> Layout { get; } = [];

        public List<double> LayoutCpu { get; } = [];

        public List<double> Drawing { get; } = [];

        public List<double> DrawingCpu { get; } = [];

        // Of the drawing: the scene before the UI's overlay (with the cache's redraw ahead of the cameras and its wait
        // on the driver), and the flush to the driver after it.
        public List<double> Scene { get; } = [];

        public List<double> Flush { get; } = [];

        public List<double> FlushCpu { get; } = [];

        // Of each frame that redrew: the graphics drawn and those left out.
        public List<double> Drawn { get; } = [];

        public List<double> LeftOut { get; } = [];

        public List<double> Steps { get; } = [];

        public List<double> Presents { get; } = [];

        // The main thread's processor time in each step, which the machine's load does not stretch.
        public List<double> StepCpu { get; } = [];

        public List<double> Ui { get; } = [];

        // The process's processor time in each frame, the driver's threads with the main one.
        public List<double> FrameCpu { get; } = [];

        public string Name => Cards == 1 ? "one card" : $"{Cards} cards";

        public List<double> Times { get; } = [];

        // The share of the screen each frame drew anew.
        public List<double> Redrawn { get; } = [];

        public List<double> RoundMedians { get; } = [];

        public double LastRoundMedian => RoundMedians[^1];

        // Shows the window, glides its stack to the card given over a round's frames, and hides it again.
        public void Round(EngineLoop loop, NativeWindow window, UiPresenter presenter, int toCard, bool timed,
            Stopwatch? uiClock = null, StepSplit? split = null)
        {
            m_Root.SetActive(true);
            for (var i = 0; i < SettleFrames; i++)
            {
                loop.Step(1 / 60f);
                window.Present();
            }
            m_Tree.CardScrollView.scroller!.ScrollTo(toCard, RoundFrames / 60f, Ease.Linear);
            var times = new List<double>(RoundFrames);
            var clock = new Stopwatch();
            for (var i = 0; i < RoundFrames; i++)
            {
                var redraws = presenter.RedrawCount;
                uiClock?.Reset();
                var cpu = ThreadClock.Milliseconds();
                var processCpu = ThreadClock.ProcessMilliseconds();
                clock.Restart();
                split?.Begin(clock);
                loop.Step(1 / 60f);
                var stepped = clock.Elapsed.TotalMilliseconds;
                var stepCpu = ThreadClock.Milliseconds() - cpu;
                window.Present();
                times.Add(clock.Elapsed.TotalMilliseconds);
                var frameCpu = ThreadClock.ProcessMilliseconds() - processCpu;
                if (timed)
                {
                    FrameCpu.Add(frameCpu);
                    Steps.Add(stepped);
                    StepCpu.Add(stepCpu);
                    Ui.Add(uiClock?.Elapsed.TotalMilliseconds ?? 0);
                    Presents.Add(times[^1] - stepped);
                    Copied.Add(presenter.CoveredPixels / ((double)Screen.Width * Screen.Height));
                    if (split is not null)
                    {
                        Before.Add(split.LayoutStart.Wall - split.StepStart.Wall);
                        BeforeCpu.Add(split.LayoutStart.Cpu - cpu);
                        Layout.Add(split.LayoutEnd.Wall - split.LayoutStart.Wall);
                        LayoutCpu.Add(split.LayoutEnd.Cpu - split.LayoutStart.Cpu);
                        Drawing.Add(split.DrawEnd.Wall - split.DrawStart.Wall);
                        DrawingCpu.Add(split.DrawEnd.Cpu - split.DrawStart.Cpu);
                        if (!double.IsNaN(split.OverlayStart.Wall))
                        {
                            Scene.Add(split.OverlayStart.Wall - split.DrawStart.Wall);
                            Flush.Add(split.DrawEnd.Wall - split.OverlayEnd.Wall);
                            FlushCpu.Add(split.DrawEnd.Cpu - split.OverlayEnd.Cpu);
                        }
                    }
                }
                var drawn = presenter.RedrawCount == redraws ? SKRectI.Empty : presenter.LastRedrawBounds;
                Redrawn.Add((double)drawn.Width * drawn.Height / ((double)Screen.Width * Screen.Height));
                if (presenter.RedrawCount == redraws || !timed)
                    continue;
                Drawn.Add(presenter.Drawer.GraphicsDrawn);
                LeftOut.Add(presenter.LastLeftOut);
            }
            m_Root.SetActive(false);
            if (!timed)
                return;
            Times.AddRange(times);
            RoundMedians.Add(Median(times));
        }

        /// <summary>
        /// Glides from the first card on, and every few frames shows the presenter's cache (redrawn where the frame
        /// changed) and a fresh presenter's whole redraw on GPU surfaces: the frames checked and the colour values
        /// that differ.
        /// </summary>
        public (int Frames, long ValuesOff) CheckRedraws(EngineLoop loop, NativeWindow window, UiPresenter presenter)
        {
            m_Root.SetActive(true);
            m_Tree.CardScrollView.scroller!.ScrollTo(Cards / 10, RoundFrames / 60f, Ease.Linear);
            var (frames, off) = (0, 0L);
            for (var i = 0; i < RoundFrames; i++)
            {
                loop.Step(1 / 60f);
                window.Present();
                if (i % 4 != 3)
                    continue;
                off += ValuesOff(window.Device, presenter);
                frames++;
            }
            m_Root.SetActive(false);
            return (frames, off);
        }

        private static long ValuesOff(GraphicsDevice device, UiPresenter presenter)
        {
            device.BeginSkia();
            try
            {
                var info = new SKImageInfo(Screen.Width, Screen.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                using var kept = SKSurface.Create(device.Skia, false, info);
                using var whole = SKSurface.Create(device.Skia, false, info);
                kept.Canvas.Clear(SKColors.White);
                whole.Canvas.Clear(SKColors.White);
                presenter.Present(kept.Canvas);
                using (var fresh = new UiPresenter { DrawsCovered = true })
                    fresh.Present(whole.Canvas);
                // The snapshots hold the surfaces' textures: let go here, on the thread that draws. Left to the
                // finalizer, they went back to Skia's resource cache from its thread while this one drew, and the
                // cache, which takes no lock, was left torn (a trap in Skia that ended the bench).
                using var keptImage = kept.Snapshot();
                using var wholeImage = whole.Snapshot();
                using var shown = SKBitmap.FromImage(keptImage);
                using var expected = SKBitmap.FromImage(wholeImage);
                var (a, b) = (shown.Bytes, expected.Bytes);
                var off = 0L;
                for (var k = 0; k < a.Length; k++)
                    off += a[k] != b[k] ? 1 : 0;
                return off;
            }
            finally
            {
                device.EndSkia();
            }
        }

        public void Dispose(EngineLoop loop)
        {
            EngineObject.Destroy(m_Root);
            loop.Step(0);
        }
    }

    // Marks in a step where the layout pass begins and ends and where the drawing begins and ends: the loop's render
    // hooks just before and after the layout's, just before the device's drawing, and the first at the frame's end.
    private sealed class StepSplit : IDisposable
    {
        private readonly IDisposable[] m_Hooks;
        private Stopwatch? m_Clock;

        // The overlays just before and after the presenter's ask for no frame of their own.
        public StepSplit(EngineLoop loop, GraphicsDevice device) => m_Hooks =
        [
            loop.Hook(FramePhase.Render, () => LayoutStart = Now(), order: -1001),
            loop.Hook(FramePhase.Render, () => LayoutEnd = Now(), order: -999),
            loop.Hook(FramePhase.Render, () => DrawStart = Now(), order: 999),
            device.AddOverlay(_ => OverlayStart = Now(), order: 99, changed: static () => false),
            device.AddOverlay(_ => OverlayEnd = Now(), order: 101, changed: static () => false),
            loop.Hook(FramePhase.EndOfFrame, () => DrawEnd = Now(), order: int.MinValue),
        ];

        // Where the UI's overlay begins and ends in the drawing: before it the cache's redraw ahead and the scene,
        // after it the flush.
        public (double Wall, double Cpu) OverlayStart { get; private set; }

        public (double Wall, double Cpu) OverlayEnd { get; private set; }

        public (double Wall, double Cpu) StepStart { get; private set; }

        public (double Wall, double Cpu) LayoutStart { get; private set; }

        public (double Wall, double Cpu) LayoutEnd { get; private set; }

        public (double Wall, double Cpu) DrawStart { get; private set; }

        public (double Wall, double Cpu) DrawEnd { get; private set; }

        public void Begin(Stopwatch clock)
        {
            m_Clock = clock;
            StepStart = (0, ThreadClock.Milliseconds());
            OverlayStart = OverlayEnd = (double.NaN, double.NaN);
        }

        private (double Wall, double Cpu) Now() =>
            (m_Clock?.Elapsed.TotalMilliseconds ?? 0, ThreadClock.Milliseconds());

        public void Dispose()
        {
            foreach (var hook in m_Hooks)
                hook.Dispose();
        }
    }
}
