using System.Diagnostics;
using Tivra.Client.Features.Rituals.PrayerTree;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Bench.Ui;

/// <summary>
/// The prayer tree window in a real window: the median frame while the card stack glides from its first card to
/// its last with 500 of the person's cards in it (a first page and nine more appended, as scrolling brings them),
/// over the same window holding one card and glided the same way, in one run. At most 1.15.
/// </summary>
public sealed class PrayerCardStackBenchmark : IBenchmark
{
    public const double MaxRatio = 1.15;
    private const int PageSize = 50;
    private const int Pages = 10;
    private const int Frames = 240;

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
        var one = Median(loop, window, 1);
        var many = Median(loop, window, PageSize * Pages);
        yield return ("prayer_card_stack_frame_ms", many);
        yield return ("prayer_card_stack_one_card_frame_ms", one);
        yield return ("prayer_card_stack_frame_ratio", many / one);
    }

    private static List<PrayerCardCellViewModel> Page(int from, int count) =>
    [
        .. Enumerable.Range(from, count).Select(i => PrayerCardCellViewModel.CreateReadCardVM(
            new CardData($"Wish {i}", $"A wish for the year, number {i}", "red-cloud", "bench", $"c{i}"),
            null, null, "tree", $"c{i}", null, null, null, false, null)),
    ];

    // Frames of the window while its stack glides from the first card to the last.
    private static double Median(EngineLoop loop, NativeWindow window, int cards)
    {
        var root = new Node("Canvas");
        root.AddComponent<Canvas>();
        var tree = Templates.Instantiate<PrayerTreeWindow>(PrayerTreeWindow.AssetKey, root);
        tree.Node.GetOrAddComponent<RectTransform>().Stretch();
        tree.Node.SetActive(true);
        tree.Create();
        tree.Show(ignoreAnimation: true);
        var stack = tree.CardScrollView;
        for (var i = 0; i < 10; i++)
            loop.Step(1 / 60f);
        stack.UpdateData(Page(0, Math.Min(cards, PageSize)));
        for (var page = 1; page * PageSize < cards; page++)
            stack.AppendData(Page(page * PageSize, PageSize));
        for (var i = 0; i < 30; i++)
            loop.Step(1 / 60f);
        stack.scroller!.ScrollTo(cards - 1, Frames / 60f, Ease.Linear);
        var times = new List<double>(Frames);
        var clock = new Stopwatch();
        for (var i = 0; i < Frames; i++)
        {
            clock.Restart();
            loop.Step(1 / 60f);
            window.Present();
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        EngineObject.Destroy(root);
        loop.Step(0);
        times.Sort();
        return times[times.Count / 2];
    }
}
