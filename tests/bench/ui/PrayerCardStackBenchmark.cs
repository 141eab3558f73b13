using System.Diagnostics;
using SkiaSharp;
using Tivra.Client.Features.Rituals.PrayerTree;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Bench.Ui;

/// <summary>
/// The prayer tree window in a real window: the frame while the card stack glides over 500 of the person's cards
/// (a first page and nine more appended, as scrolling brings them), over the same window holding one card and
/// glided the same way. Both windows stand in one run and take turns, a round of frames each, so that the
/// machine's load falls on both sides alike; the figure is the median of the rounds' ratios. At most 1.15. A third
/// window of 500 cards whose presenter draws what the cards in front hide (as before such graphics were left out)
/// takes its turns with them, for the figure of what leaving them out saves. A last, untimed glide checks that the
/// frames' redraws of what changed, leaving out what is hidden, show what a whole redraw of everything shows (0
/// values off).
/// </summary>
public sealed class PrayerCardStackBenchmark : IBenchmark
{
    public const double MaxRatio = 1.15;
    private const int PageSize = 50;
    private const int Pages = 10;

    // Six glides go from the first card to the last and six back, each at the pace of the one glide the figure
    // timed before (500 cards in 240 frames, about two new cards a frame); the big stack glides twice a round.
    private const int Rounds = 12;
    private const int Glides = 12;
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
        using var probe = window.Device.AddOverlay(presenter.Present, order: 100);
        var one = new Stack(loop, 1);
        var many = new Stack(loop, PageSize * Pages);
        var (oneSide, manySide, drawnHidden) = (new Side(), new Side(), new Side(skipCovered: false));

        // A glide out and back on each, untimed, so that neither side pays the first frames' compilation.
        foreach (var stack in new[] { one, many })
        {
            stack.Round(loop, window, presenter, (stack.Cards - 1) / (Glides / 2), null);
            stack.Round(loop, window, presenter, 0, null);
        }
        var ratios = new List<double>(Rounds);
        var drawnHiddenRatios = new List<double>(Rounds);
        var skipRatios = new List<double>(Rounds);
        for (var round = 0; round < Rounds; round++)
        {
            // The big stack glides twice a round, once drawing what is hidden; which goes first alternates, as
            // does where the one card's round falls, so that no side always follows the same other.
            var (first, second) = round % 2 == 0 ? (manySide, drawnHidden) : (drawnHidden, manySide);
            if (round % 4 < 2)
                one.Round(loop, window, presenter, 0, oneSide);
            many.Round(loop, window, presenter, GlideTo(2 * round, many.Cards), first);
            if (round % 4 >= 2)
                one.Round(loop, window, presenter, 0, oneSide);
            many.Round(loop, window, presenter, GlideTo(2 * round + 1, many.Cards), second);
            ratios.Add(manySide.LastRoundMedian / oneSide.LastRoundMedian);
            drawnHiddenRatios.Add(drawnHidden.LastRoundMedian / oneSide.LastRoundMedian);
            skipRatios.Add(drawnHidden.LastRoundMedian / manySide.LastRoundMedian);
        }
        // Untimed: mid-glide, the cache the frames redrew in part against a whole redraw, both on the window's GPU.
        var (checks, off) = many.CheckRedraws(loop, window, presenter);
        one.Dispose(loop);
        many.Dispose(loop);
        ratios.Sort();
        var oneMs = Median(oneSide.Times);
        var manyMs = Median(manySide.Times);
        var drawnHiddenMs = Median(drawnHidden.Times);
        Console.Error.WriteLine($"prayer card stack: {Rounds} rounds of {RoundFrames} frames a side, round ratios " +
            string.Join(" ", ratios.Select(r => r.ToString("0.000"))) +
            $"; one card {Median(oneSide.RoundMedians):0.00} ms median of rounds ({oneSide.RoundMedians.Min():0.00} " +
            $"to {oneSide.RoundMedians.Max():0.00}), 500 cards {Median(manySide.RoundMedians):0.00} ms " +
            $"({manySide.RoundMedians.Min():0.00} to {manySide.RoundMedians.Max():0.00}), 500 cards drawing what " +
            $"is hidden {Median(drawnHidden.RoundMedians):0.00} ms; that over leaving it out, by round " +
            string.Join(" ", skipRatios.Select(r => r.ToString("0.000"))));
        Console.Error.WriteLine($"prayer card stack: a redraw drew {Median(manySide.Drawn):0} graphics and left " +
            $"{Median(manySide.Skipped):0} out as hidden; {Median(drawnHidden.Drawn):0} drawing them");
        Console.Error.WriteLine($"prayer card stack: {checks} frames redrawn in part, {off} values off a whole redraw");
        yield return ("prayer_card_stack_frame_ms", manyMs);
        yield return ("prayer_card_stack_one_card_frame_ms", oneMs);
        yield return ("prayer_card_stack_pooled_frame_ratio", manyMs / oneMs);
        yield return ("prayer_card_stack_frame_ratio", Median(ratios));
        yield return ("prayer_card_stack_hidden_drawn_frame_ms", drawnHiddenMs);
        yield return ("prayer_card_stack_hidden_drawn_frame_ratio", Median(drawnHiddenRatios));
        yield return ("prayer_card_stack_hidden_drawn_over_left_out_frame_ratio", Median(skipRatios));
        yield return ("prayer_card_stack_graphics_left_out", Median(manySide.Skipped));
        yield return ("prayer_card_stack_part_redraw_values_off", off);
        yield return ("prayer_card_stack_redrawn_screens", Median(manySide.Redrawn));
        yield return ("prayer_card_stack_one_card_redrawn_screens", Median(oneSide.Redrawn));
    }

    // The card the big stack's glide of this number ends at: out over six glides, back over six, and again.
    private static int GlideTo(int glide, int cards)
    {
        var half = Glides / 2;
        var g = glide % Glides;
        var position = g < half ? g + 1 : Glides - g - 1;
        return position * (cards - 1) / half;
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    private static List<PrayerCardCellViewModel> Page(int from, int count) =>
    [
        .. Enumerable.Range(from, count).Select(i => PrayerCardCellViewModel.CreateReadCardVM(
            new CardData($"Wish {i}", $"A wish for the year, number {i}", "red-cloud", "bench", $"c{i}"),
            null, null, "tree", $"c{i}", null, null, null, false, null, null)),
    ];

    // One way of drawing a stack timed: its frames, the share of the screen each drew anew, and per redraw the
    // graphics drawn and left out as hidden.
    private sealed class Side(bool skipCovered = true)
    {
        public bool SkipCovered { get; } = skipCovered;

        public List<double> Times { get; } = [];

        public List<double> Redrawn { get; } = [];

        public List<double> RoundMedians { get; } = [];

        public List<double> Drawn { get; } = [];

        public List<double> Skipped { get; } = [];

        public double LastRoundMedian => RoundMedians[^1];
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

        /// <summary>
        /// Shows the window, glides its stack to the card given over a round's frames, and hides it again; timed
        /// into the side given, which tells whether the presenter leaves out what is hidden.
        /// </summary>
        public void Round(EngineLoop loop, NativeWindow window, UiPresenter presenter, int toCard, Side? side)
        {
            presenter.SkipCovered = side?.SkipCovered ?? true;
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
                clock.Restart();
                loop.Step(1 / 60f);
                window.Present();
                times.Add(clock.Elapsed.TotalMilliseconds);
                if (side is null)
                    continue;
                var redrew = presenter.RedrawCount != redraws;
                var drawn = redrew ? presenter.LastRedrawBounds : SKRectI.Empty;
                side.Redrawn.Add((double)drawn.Width * drawn.Height / ((double)Screen.Width * Screen.Height));
                if (!redrew)
                    continue;
                side.Drawn.Add(presenter.Drawer.GraphicsDrawn);
                side.Skipped.Add(presenter.Drawer.GraphicsSkipped);
            }
            m_Root.SetActive(false);
            if (side is null)
                return;
            side.Times.AddRange(times);
            side.RoundMedians.Add(Median(times));
        }

        /// <summary>
        /// Glides from the first card on, and every few frames shows the presenter's cache (redrawn where the frame
        /// changed, leaving out what is hidden) and a fresh presenter's whole redraw of everything on GPU surfaces:
        /// the frames checked and the colour values that differ.
        /// </summary>
        public (int Frames, long ValuesOff) CheckRedraws(EngineLoop loop, NativeWindow window, UiPresenter presenter)
        {
            presenter.SkipCovered = true;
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
                using (var fresh = new UiPresenter { SkipCovered = false })
                    fresh.Present(whole.Canvas);
                using var shown = SKBitmap.FromImage(kept.Snapshot());
                using var expected = SKBitmap.FromImage(whole.Snapshot());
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
}
