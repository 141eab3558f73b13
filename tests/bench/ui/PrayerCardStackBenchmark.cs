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
/// machine's load falls on both sides alike; the figure is the median of the rounds' ratios, its goal 1.3. A third
/// window of 500 cards takes its turns drawing every graphic a redraw meets, as before those under an opaque one
/// were left out, and a fourth moves as before a move visited only the cards that show or showed. A last, untimed
/// glide checks that the frames' redraws of what changed show what a whole redraw of every graphic shows (0 values
/// off). Two more windows of 500 cards take their turns as before a node coming or going under a parent that lays
/// nothing out stopped marking that parent for layout, and as before a text kept its shaping between its measures
/// and its layout, and a last pair (one card and 500) as before the cache was copied only over graphics that draw
/// something (the tree window's transparent backdrop covers the screen). One more window of 500 cards strokes the
/// turned cards' outlines at their width exactly, as before, which at some angles Skia's GPU backend left to the
/// processor, and one more draws the turned cards' rounded footer pictures through a rounded clip, as before, which
/// Skia's GPU backend draws as a mask of its own each frame, and one more redraws the cache in the UI's overlay after
/// the cameras, as before it was redrawn ahead of them (the UI's share of a frame counts both), and one more shapes
/// each card's texts in the frame the card first shows, as before they were shaped as the card got its item (the
/// glide out shows each card for the first time; the pages' binding is timed on both), and one more tells every card
/// at each move that it shows no buttons, as before only the cards added since and the one that was in front were
/// told. The cards carry the looks the tree's window gives them, each with its look's footer picture. Each frame's
/// step is split at the layout pass and the drawing, in time and in processor time, and each frame's processor time
/// of the whole process (the software driver's threads with the main one) is counted, which the machine's load
/// stretches less than the frame.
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
        // The same stack redrawn as before graphics under an opaque one were left out: every graphic the redrawn
        // rectangle meets is drawn.
        var drawingAll = new Stack(loop, PageSize * Pages) { DrawsCovered = true };
        var many = new Stack(loop, PageSize * Pages);
        // The same stack moved as before a move visited only the cells shown, with its cards under the stack's own
        // node, so that a card coming or going laid out the window around the stack.
        var visitingAll = new Stack(loop, PageSize * Pages, visitsEveryCell: true);
        // The same stack with its texts shaped for each measure and each layout: three times for a card's first
        // showing (unbounded, at its width, and to draw).
        var shapingEach = new Stack(loop, PageSize * Pages) { ShapesEachLayout = true };
        // The one card and the 500 with the cache copied over graphics that draw nothing too.
        var oneCovering = new Stack(loop, 1) { CoversEmptyGraphics = true };
        var manyCovering = new Stack(loop, PageSize * Pages) { CoversEmptyGraphics = true };
        // The 500 with each turned outline stroked at its width exactly, as before.
        var strokingExactly = new Stack(loop, PageSize * Pages) { StrokesOutlinesExactly = true };
        // The 500 with each turned footer picture drawn through its rounded clip, as before.
        var clippingPictures = new Stack(loop, PageSize * Pages) { ClipsRoundedPictures = true };
        // The 500 with the cache redrawn in the UI's overlay after the cameras, as before.
        var redrawingAfter = new Stack(loop, PageSize * Pages) { RedrawsAfterCameras = true };
        // The 500 with each card's texts shaped in the frame it first shows, as before.
        var shapingAsShown = new Stack(loop, PageSize * Pages, shapesTextsAhead: false);
        // The 500 with every card told it shows no buttons at each move, as before.
        var clearingEvery = new Stack(loop, PageSize * Pages, clearsEveryCard: true);
        Stack[] sides =
        [
            one, many, drawingAll, visitingAll, shapingEach, oneCovering, manyCovering, strokingExactly,
            clippingPictures, redrawingAfter, shapingAsShown, clearingEvery,
        ];
        using var split = new StepSplit(loop, window.Device);

        // A glide out and back on each, untimed, so that no side pays the first frames' compilation.
        foreach (var stack in sides)
        {
            stack.Round(loop, window, presenter, (stack.Cards - 1) / (Rounds / 2), timed: false);
            stack.Round(loop, window, presenter, 0, timed: false);
        }
        var ratios = new List<double>(Rounds);
        var drawingAllRatios = new List<double>(Rounds);
        var leftOutRatios = new List<double>(Rounds);
        var visitingRatios = new List<double>(Rounds);
        var shapingRatios = new List<double>(Rounds);
        var coveringRatios = new List<double>(Rounds);
        var overCovering = new List<double>(Rounds);
        var oneOverCovering = new List<double>(Rounds);
        var strokingRatios = new List<double>(Rounds);
        var overStroking = new List<double>(Rounds);
        var overClipping = new List<double>(Rounds);
        var overRedrawingAfter = new List<double>(Rounds);
        var redrawingAfterRatios = new List<double>(Rounds);
        var overShapingAsShown = new List<double>(Rounds);
        var overClearingEvery = new List<double>(Rounds);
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
            drawingAllRatios.Add(drawingAll.LastRoundMedian / one.LastRoundMedian);
            leftOutRatios.Add(many.LastRoundMedian / drawingAll.LastRoundMedian);
            visitingRatios.Add(many.LastRoundMedian / visitingAll.LastRoundMedian);
            shapingRatios.Add(many.LastRoundMedian / shapingEach.LastRoundMedian);
            coveringRatios.Add(manyCovering.LastRoundMedian / oneCovering.LastRoundMedian);
            overCovering.Add(many.LastRoundMedian / manyCovering.LastRoundMedian);
            oneOverCovering.Add(one.LastRoundMedian / oneCovering.LastRoundMedian);
            strokingRatios.Add(strokingExactly.LastRoundMedian / one.LastRoundMedian);
            overStroking.Add(many.LastRoundMedian / strokingExactly.LastRoundMedian);
            overClipping.Add(many.LastRoundMedian / clippingPictures.LastRoundMedian);
            overRedrawingAfter.Add(many.LastRoundMedian / redrawingAfter.LastRoundMedian);
            redrawingAfterRatios.Add(redrawingAfter.LastRoundMedian / one.LastRoundMedian);
            overShapingAsShown.Add(many.LastRoundMedian / shapingAsShown.LastRoundMedian);
            overClearingEvery.Add(many.LastRoundMedian / clearingEvery.LastRoundMedian);
        }
        // Untimed: mid-glide, the cache the frames redrew in part against a whole redraw, both on the window's GPU.
        var (checks, off) = many.CheckRedraws(loop, window, presenter);
        foreach (var side in sides)
            side.Dispose(loop);
        ratios.Sort();
        var oneMs = Median(one.Times);
        var manyMs = Median(many.Times);
        var drawingAllMs = Median(drawingAll.Times);
        Console.Error.WriteLine($"prayer card stack: {Rounds} rounds of {RoundFrames} frames a side, round ratios " +
            string.Join(" ", ratios.Select(r => r.ToString("0.000"))) +
            $"; one card {Median(one.RoundMedians):0.00} ms median of rounds ({one.RoundMedians.Min():0.00} to " +
            $"{one.RoundMedians.Max():0.00}), 500 cards {Median(many.RoundMedians):0.00} ms " +
            $"({many.RoundMedians.Min():0.00} to {many.RoundMedians.Max():0.00})");
        Console.Error.WriteLine($"prayer card stack, every graphic drawn: round ratios " +
            string.Join(" ", drawingAllRatios.Order().Select(r => r.ToString("0.000"))) +
            $"; {Median(drawingAll.RoundMedians):0.00} ms median of rounds; graphics a redraw drew " +
            $"{Median(many.Drawn):0} (left out {Median(many.LeftOut):0}) against {Median(drawingAll.Drawn):0}; " +
            $"frames redrawn {many.Drawn.Count} and {drawingAll.Drawn.Count} of {many.Times.Count}");
        // A frame's step (the stack's positions, layout) and its present (the survey, the redraw, the cache copied
        // onto the window and the swap), each side's median.
        Console.Error.WriteLine("prayer card stack, step (of it the UI's overlay) and swap ms: " + string.Join(", ",
            sides.Select(side => $"{side.Name} {Median(side.Steps):0.00} ({Median(side.Ui):0.00}) and " +
                $"{Median(side.Presents):0.00}")));
        Console.Error.WriteLine("prayer card stack, every cell visited: round ratios of the 500 cards over it " +
            string.Join(" ", visitingRatios.Order().Select(r => r.ToString("0.000"))) +
            $"; {Median(visitingAll.RoundMedians):0.00} ms median of rounds, over the one card " +
            $"{Median(visitingAll.RoundMedians) / Median(one.RoundMedians):0.000}");
        Console.Error.WriteLine("prayer card stack, the main thread's processor time in a step, ms: " +
            string.Join(", ", sides.Select(side => $"{side.Name} {Median(side.StepCpu):0.000}")));
        Console.Error.WriteLine("prayer card stack, the process's processor time in a frame, ms: " +
            string.Join(", ", sides.Select(side => $"{side.Name} {Median(side.FrameCpu):0.000}")));
        // The step in three: up to the layout pass (the glide's tween, the cards' positions, cards coming and
        // going), the layout pass, and the drawing (the scene, the UI's overlay and the flush of both to the driver).
        Console.Error.WriteLine("prayer card stack, step split, ms (processor ms): " + string.Join(", ",
            sides.Select(side => $"{side.Name}: before layout {Median(side.Before):0.00} " +
                $"({Median(side.BeforeCpu):0.000}), layout {Median(side.Layout):0.00} " +
                $"({Median(side.LayoutCpu):0.000}), drawing {Median(side.Drawing):0.00} " +
                $"({Median(side.DrawingCpu):0.000}), of it the scene {Median(side.Scene):0.00} and the flush " +
                $"{Median(side.Flush):0.00} ({Median(side.FlushCpu):0.000}); layout's mean " +
                $"{side.Layout.Average():0.00} " +
                $"({side.LayoutCpu.Average():0.000}), before it {side.Before.Average():0.00} " +
                $"({side.BeforeCpu.Average():0.000})")));
        Console.Error.WriteLine("prayer card stack, round ratios of the 500 cards over the same shaping each layout " +
            "anew " + string.Join(" ", shapingRatios.Order().Select(r => r.ToString("0.000"))));
        Console.Error.WriteLine("prayer card stack, the cache copied over what draws nothing too: round ratios of " +
            "the 500 cards over the one card " +
            string.Join(" ", coveringRatios.Order().Select(r => r.ToString("0.000"))) +
            $"; one card {Median(oneCovering.RoundMedians):0.00} ms, 500 cards " +
            $"{Median(manyCovering.RoundMedians):0.00} ms median of rounds; the screen the copy covered, median: " +
            string.Join(", ",
                sides.Select(side => $"{side.Name} {Median(side.Copied):0.000}")));
        Console.Error.WriteLine("prayer card stack, turned outlines stroked at their width exactly: round ratios of " +
            "the 500 cards over it " + string.Join(" ", overStroking.Order().Select(r => r.ToString("0.000"))) +
            $"; {Median(strokingExactly.RoundMedians):0.00} ms median of rounds, over the one card " +
            $"{Median(strokingRatios):0.000}; the UI's overlay {Median(many.Ui):0.00} ms against " +
            $"{Median(strokingExactly.Ui):0.00}, the step's processor time {Median(many.StepCpu):0.000} ms against " +
            $"{Median(strokingExactly.StepCpu):0.000}");
        Console.Error.WriteLine("prayer card stack, turned footer pictures through their rounded clip: round ratios " +
            "of the 500 cards over it " + string.Join(" ", overClipping.Order().Select(r => r.ToString("0.000"))) +
            $"; {Median(clippingPictures.RoundMedians):0.00} ms median of rounds, over the one card " +
            $"{Median(clippingPictures.RoundMedians) / Median(one.RoundMedians):0.000}; the UI's overlay " +
            $"{Median(many.Ui):0.00} ms against {Median(clippingPictures.Ui):0.00}, the step's processor time " +
            $"{Median(many.StepCpu):0.000} ms against {Median(clippingPictures.StepCpu):0.000}");
        Console.Error.WriteLine("prayer card stack, the cache redrawn after the cameras: round ratios of the 500 " +
            "cards over it " + string.Join(" ", overRedrawingAfter.Order().Select(r => r.ToString("0.000"))) +
            $"; {Median(redrawingAfter.RoundMedians):0.00} ms median of rounds, over the one card " +
            $"{Median(redrawingAfterRatios):0.000}; the UI's share {Median(many.Ui):0.00} ms against " +
            $"{Median(redrawingAfter.Ui):0.00}, the step's processor time {Median(many.StepCpu):0.000} ms against " +
            $"{Median(redrawingAfter.StepCpu):0.000}, the flush after the overlay {Median(many.Flush):0.00} ms " +
            $"against {Median(redrawingAfter.Flush):0.00}");
        // The first half of the rounds glides out, over cards shown for the first time; the second glides back.
        var outward = RoundFrames * Rounds / 2;
        double Outward(List<double> frames) => Median(frames.Take(outward).ToList());
        Console.Error.WriteLine("prayer card stack, texts shaped as each card first shows: round ratios of the 500 " +
            "cards over it " + string.Join(" ", overShapingAsShown.Order().Select(r => r.ToString("0.000"))) +
            $", gliding out {Median(overShapingAsShown[..(Rounds / 2)]):0.000}; " +
            $"{Median(shapingAsShown.RoundMedians):0.00} ms median of rounds, over the one card " +
            $"{Median(shapingAsShown.RoundMedians) / Median(one.RoundMedians):0.000}; gliding out, the layout pass's " +
            $"processor time {Outward(many.LayoutCpu):0.000} ms against {Outward(shapingAsShown.LayoutCpu):0.000} " +
            $"(means {many.LayoutCpu.Take(outward).Average():0.000} and " +
            $"{shapingAsShown.LayoutCpu.Take(outward).Average():0.000}), the step's {Outward(many.StepCpu):0.000} " +
            $"against {Outward(shapingAsShown.StepCpu):0.000}" +
            $"; the pages bound in {many.BindMs:0.0} ms against {shapingAsShown.BindMs:0.0}");
        Console.Error.WriteLine("prayer card stack, every card told it shows no buttons at each move: round ratios " +
            "of the 500 cards over it " + string.Join(" ", overClearingEvery.Order().Select(r => r.ToString("0.000"))) +
            $"; before the layout pass, processor ms {Median(many.BeforeCpu):0.000} against " +
            $"{Median(clearingEvery.BeforeCpu):0.000} (means {many.BeforeCpu.Average():0.000} and " +
            $"{clearingEvery.BeforeCpu.Average():0.000}), the step's {Median(many.StepCpu):0.000} against " +
            $"{Median(clearingEvery.StepCpu):0.000}");
        Console.Error.WriteLine($"prayer card stack: {checks} frames redrawn in part, {off} values off a whole redraw");
        yield return ("prayer_card_stack_frame_ms", manyMs);
        yield return ("prayer_card_stack_one_card_frame_ms", oneMs);
        yield return ("prayer_card_stack_pooled_frame_ratio", manyMs / oneMs);
        yield return ("prayer_card_stack_frame_ratio", Median(ratios));
        yield return ("prayer_card_stack_drawing_all_frame_ms", drawingAllMs);
        yield return ("prayer_card_stack_drawing_all_frame_ratio", Median(drawingAllRatios));
        yield return ("prayer_card_stack_over_drawing_all_ratio", Median(leftOutRatios));
        yield return ("prayer_card_stack_visiting_every_cell_frame_ms", Median(visitingAll.Times));
        yield return ("prayer_card_stack_over_visiting_every_cell_ratio", Median(visitingRatios));
        yield return ("prayer_card_stack_step_cpu_over_visiting_every_cell_ratio",
            Median(many.StepCpu) / Median(visitingAll.StepCpu));
        yield return ("prayer_card_stack_over_shaping_each_layout_ratio", Median(shapingRatios));
        yield return ("prayer_card_stack_step_cpu_over_shaping_each_layout_ratio",
            Median(many.StepCpu) / Median(shapingEach.StepCpu));
        yield return ("prayer_card_stack_covering_empty_frame_ratio", Median(coveringRatios));
        yield return ("prayer_card_stack_over_covering_empty_ratio", Median(overCovering));
        yield return ("prayer_card_stack_one_card_over_covering_empty_ratio", Median(oneOverCovering));
        yield return ("prayer_card_stack_stroking_exactly_frame_ratio", Median(strokingRatios));
        yield return ("prayer_card_stack_over_stroking_exactly_ratio", Median(overStroking));
        yield return ("prayer_card_stack_overlay_over_stroking_exactly_ratio",
            Median(many.Ui) / Median(strokingExactly.Ui));
        yield return ("prayer_card_stack_step_cpu_over_stroking_exactly_ratio",
            Median(many.StepCpu) / Median(strokingExactly.StepCpu));
        yield return ("prayer_card_stack_over_clipping_pictures_ratio", Median(overClipping));
        yield return ("prayer_card_stack_step_cpu_over_clipping_pictures_ratio",
            Median(many.StepCpu) / Median(clippingPictures.StepCpu));
        yield return ("prayer_card_stack_redrawing_after_cameras_frame_ratio", Median(redrawingAfterRatios));
        yield return ("prayer_card_stack_over_redrawing_after_cameras_ratio", Median(overRedrawingAfter));
        yield return ("prayer_card_stack_step_cpu_over_redrawing_after_cameras_ratio",
            Median(many.StepCpu) / Median(redrawingAfter.StepCpu));
        yield return ("prayer_card_stack_over_shaping_as_shown_ratio", Median(overShapingAsShown));
        yield return ("prayer_card_stack_over_shaping_as_shown_gliding_out_ratio",
            Median(overShapingAsShown[..(Rounds / 2)]));
        yield return ("prayer_card_stack_layout_cpu_over_shaping_as_shown_gliding_out_ratio",
            Outward(many.LayoutCpu) / Outward(shapingAsShown.LayoutCpu));
        yield return ("prayer_card_stack_step_cpu_over_shaping_as_shown_gliding_out_ratio",
            Outward(many.StepCpu) / Outward(shapingAsShown.StepCpu));
        yield return ("prayer_card_stack_over_clearing_every_card_ratio", Median(overClearingEvery));
        yield return ("prayer_card_stack_before_layout_cpu_over_clearing_every_card_ratio",
            many.BeforeCpu.Average() / clearingEvery.BeforeCpu.Average());
        yield return ("prayer_card_stack_process_cpu_ratio", Median(many.FrameCpu) / Median(one.FrameCpu));
        yield return ("prayer_card_stack_copied_screens", Median(many.Copied));
        yield return ("prayer_card_stack_one_card_copied_screens", Median(one.Copied));
        yield return ("prayer_card_stack_graphics_drawn", Median(many.Drawn));
        yield return ("prayer_card_stack_drawing_all_graphics_drawn", Median(drawingAll.Drawn));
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

        public Stack(EngineLoop loop, int cards, bool visitsEveryCell = false, bool shapesTextsAhead = true,
            bool clearsEveryCard = false)
        {
            Cards = cards;
            VisitsEveryCell = visitsEveryCell;
            ShapesTextsAhead = shapesTextsAhead;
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
            stack.VisitsEveryCell = visitsEveryCell;
            stack.ClearsEveryCard = clearsEveryCard;
            ClearsEveryCard = clearsEveryCard;
            // The cards get their items here, as pages arrive: the old way's cards are left unshaped until shown.
            PrayerCardCellView.ShapesTextsAhead = shapesTextsAhead;
            var binding = Stopwatch.StartNew();
            stack.UpdateData(Page(0, Math.Min(cards, PageSize)));
            for (var page = 1; page * PageSize < cards; page++)
                stack.AppendData(Page(page * PageSize, PageSize));
            BindMs = binding.Elapsed.TotalMilliseconds;
            PrayerCardCellView.ShapesTextsAhead = true;
            for (var i = 0; i < 30; i++)
                loop.Step(1 / 60f);
            m_Root.SetActive(false);
        }

        public int Cards { get; }

        // Whether a move visits every cell, its cards under the stack's own node (the list's switch).
        public bool VisitsEveryCell { get; }

        // Whether its cards shaped their texts as they got their items (the card's switch), and how long the pages'
        // binding took.
        public bool ShapesTextsAhead { get; }

        public double BindMs { get; }

        // Whether its frames draw every graphic the redrawn rectangle meets (the presenter's switch).
        public bool DrawsCovered { get; init; }

        // Whether its texts shape themselves for each measure and layout (the text's switch).
        public bool ShapesEachLayout { get; init; }

        // Whether the cache is copied over its graphics that draw nothing too (the presenter's switch).
        public bool CoversEmptyGraphics { get; init; }

        // Whether turned outlines are stroked at their width exactly (the picture's switch).
        public bool StrokesOutlinesExactly { get; init; }

        // Whether turned rounded pictures are drawn through their rounded clip, as before (the picture's switch).
        public bool ClipsRoundedPictures { get; init; }

        // Whether the cache is redrawn in the UI's overlay after the cameras, as before (the presenter's switch).
        public bool RedrawsAfterCameras { get; init; }

        // Whether a move tells every card it shows no buttons (the stack's switch).
        public bool ClearsEveryCard { get; }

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

        public string Name => DrawsCovered ? "every graphic drawn" : VisitsEveryCell ? "every cell visited" :
            ShapesEachLayout ? "shaped each layout" : CoversEmptyGraphics ? $"{Cards} covering what draws nothing" :
            StrokesOutlinesExactly ? "outlines stroked exactly" : ClipsRoundedPictures ? "pictures clipped" :
            RedrawsAfterCameras ? "redrawn after the cameras" : ClearsEveryCard ? "every card told" :
            !ShapesTextsAhead ? "shaped as shown" : Cards == 1 ? "one card" : $"{Cards} cards";

        public List<double> Times { get; } = [];

        // The share of the screen each frame drew anew.
        public List<double> Redrawn { get; } = [];

        public List<double> RoundMedians { get; } = [];

        public double LastRoundMedian => RoundMedians[^1];

        // Shows the window, glides its stack to the card given over a round's frames, and hides it again.
        public void Round(EngineLoop loop, NativeWindow window, UiPresenter presenter, int toCard, bool timed,
            Stopwatch? uiClock = null, StepSplit? split = null)
        {
            presenter.DrawsCovered = DrawsCovered;
            presenter.RedrawsAhead = !RedrawsAfterCameras;
            presenter.CoversEmptyGraphics = CoversEmptyGraphics;
            Text.ShapesEachLayout = ShapesEachLayout;
            Image.StrokesTurnedOutlinesExactly = StrokesOutlinesExactly;
            Image.ClipsTurnedRoundedPictures = ClipsRoundedPictures;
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
            presenter.DrawsCovered = false;
            presenter.RedrawsAhead = true;
            presenter.CoversEmptyGraphics = false;
            Text.ShapesEachLayout = false;
            Image.StrokesTurnedOutlinesExactly = false;
            Image.ClipsTurnedRoundedPictures = false;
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
