using System.Numerics;
using Tivra.Client.Features.Rituals.PrayerTree;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>
/// The card stack of a long list places only the cards that show or showed: glides, long jumps both ways and the
/// ends leave the same cards shown, placed and faded alike as a stack that visits every card.
/// </summary>
public sealed class PrayerCardStackTests : IDisposable
{
    private const int Cards = 60;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Node m_Canvas = new("Canvas");

    public PrayerCardStackTests()
    {
        Screen.Set(360, 640);
        Templates.ScanLoadedAssemblies();
        Ui.Install();
        m_Canvas.AddComponent<Canvas>();
        m_Canvas.AddComponent<WindowManager>();
    }

    public void Dispose()
    {
        EngineObject.Destroy(m_Canvas);
        m_Loop.Step(0);
        m_Loop.Dispose();
    }

    [Fact]
    public void A_long_stack_shows_and_places_the_cards_a_stack_visiting_every_card_does()
    {
        var visiting = Stack(visitsEveryCell: true);
        var shown = Stack(visitsEveryCell: false);
        // A glide of a few cards, a long one to the end and past it, a long one back, then jumps.
        var moves = new List<Action<PrayerCardScrollView>>
        {
            s => s.scroller!.ScrollTo(7, 0.4f, Ease.Linear),
            s => s.scroller!.ScrollTo(Cards - 1, 0.3f, Ease.Linear),
            s => s.scroller!.ScrollTo(2, 0.2f, Ease.OutCubic),
            s => s.scroller!.JumpTo(40),
            s => s.scroller!.JumpTo(0),
        };
        var frames = 0;
        foreach (var move in moves)
        {
            move(visiting);
            move(shown);
            for (var i = 0; i < 30; i++, frames++)
            {
                m_Loop.Step(1 / 60f);
                Assert.Equal(visiting.scroller!.Position, shown.scroller!.Position);
                Assert.Equal(Placed(visiting), Placed(shown));
                var position = shown.scroller.Position;
                // A card shows from a step and a fifth before the front to three and a fifth after it.
                var expected = Enumerable.Range(0, Cards).Where(c => c - position is >= -1.2f and <= 3.2f);
                Assert.Equal(expected, Placed(shown).Select(p => p.Index));
            }
        }
        Assert.Equal(150, frames);
    }

    // The shown cards in index order, each with where it stands, its turn and its fade.
    private static List<(int Index, Vector3 At, Quaternion Turn, float Alpha)> Placed(PrayerCardScrollView stack) =>
    [
        .. stack.Node.GetComponentsInChildren<PrayerCardCellView>(includeInactive: true)
            .Where(c => c.Node.ActiveSelf)
            .OrderBy(c => c.Index)
            .Select(c => (c.Index, c.Node.LocalPosition, c.Node.LocalRotation, c.m_CanvasGroup!.Alpha)),
    ];

    private PrayerCardScrollView Stack(bool visitsEveryCell)
    {
        var tree = Templates.Instantiate<PrayerTreeWindow>(PrayerTreeWindow.AssetKey, m_Canvas);
        tree.Node.GetOrAddComponent<RectTransform>().Stretch();
        tree.Node.SetActive(true);
        tree.Create();
        tree.Show(ignoreAnimation: true);
        m_Loop.Step(1 / 60f);
        var stack = tree.CardScrollView;
        stack.VisitsEveryCell = visitsEveryCell;
        stack.UpdateData(
        [
            .. Enumerable.Range(0, Cards).Select(i => PrayerCardCellViewModel.CreateReadCardVM(
                new CardData($"Wish {i}", $"A wish, number {i}", "red-cloud", "test", $"c{i}"),
                null, null, "tree", $"c{i}", null, null, null, false, null, null)),
        ]);
        m_Loop.Step(1 / 60f);
        return stack;
    }
}
