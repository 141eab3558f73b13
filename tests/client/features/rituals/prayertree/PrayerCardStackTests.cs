using System.Numerics;
using Tivra.Client.Features.Rituals.PrayerTree;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>
/// The card stack of a long list places only the cards that show or showed: glides, long jumps both ways and the
/// ends leave the same cards shown, placed and faded alike as a stack that visits every card. Its moves tell only
/// the cards that may show buttons that they do not, and leave every card's buttons as telling every card would.
/// </summary>
public sealed class PrayerCardStackTests : IDisposable
{
    private const int Cards = 60;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Node m_Canvas = new("Canvas");
    private readonly Node m_Second = new("Second canvas");

    public PrayerCardStackTests()
    {
        Screen.Set(360, 640);
        Templates.ScanLoadedAssemblies();
        Ui.Install();
        m_Canvas.AddComponent<Canvas>();
        m_Canvas.AddComponent<WindowManager>();
        m_Second.AddComponent<Canvas>();
        m_Second.AddComponent<WindowManager>();
    }

    public void Dispose()
    {
        EngineObject.Destroy(m_Canvas);
        EngineObject.Destroy(m_Second);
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

    [Fact]
    public void Only_the_card_resting_in_front_shows_its_buttons_as_when_every_card_is_told_at_each_move()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        // Each window under a manager of its own: under one, the window shown last hides the other, whose front card
        // then never gets its buttons.
        var every = Stack(visitsEveryCell: false, m_Second);
        every.ClearsEveryCard = true;
        var stack = Stack(visitsEveryCell: false);
        // Glides and jumps, each with a rest past the buttons' delay, a page of cards that come with their buttons
        // shown, the end passed, and the list replaced by one that shows them too.
        var moves = new List<Action<PrayerCardScrollView>>
        {
            s => s.scroller!.ScrollTo(5, 0.3f, Ease.Linear),
            s => s.scroller!.JumpTo(30),
            s => s.AppendData(Page(Cards, 10, buttons: true)),
            s => s.scroller!.ScrollTo(Cards + 9, 0.4f, Ease.Linear),
            s => s.scroller!.JumpTo(Cards + 20),
            s => s.scroller!.ScrollTo(3, 0.2f, Ease.OutCubic),
            s => s.UpdateData(Page(0, 20, buttons: true)),
            s => s.scroller!.JumpTo(12),
        };
        foreach (var move in moves)
        {
            move(every);
            move(stack);
            for (var i = 0; i < 75; i++)
            {
                m_Loop.Step(1 / 60f);
                Assert.Equal(every.Items.Select(c => c.Interactable), stack.Items.Select(c => c.Interactable));
            }
            // Rested past the delay: the front card alone shows its buttons.
            var front = stack.CurrentIndex;
            Assert.Equal(Enumerable.Range(0, stack.Items.Count).Select(i => i == front),
                stack.Items.Select(c => c.Interactable));
        }
    }

    // The shown cards in index order, each with where it stands, its turn and its fade.
    private static List<(int Index, Vector3 At, Quaternion Turn, float Alpha)> Placed(PrayerCardScrollView stack) =>
    [
        .. stack.Node.GetComponentsInChildren<PrayerCardCellView>(includeInactive: true)
            .Where(c => c.Node.ActiveSelf)
            .OrderBy(c => c.Index)
            .Select(c => (c.Index, c.Node.LocalPosition, c.Node.LocalRotation, c.m_CanvasGroup!.Alpha)),
    ];

    private PrayerCardScrollView Stack(bool visitsEveryCell, Node? canvas = null)
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var tree = Templates.Instantiate<PrayerTreeWindow>(PrayerTreeWindow.AssetKey, canvas ?? m_Canvas);
        tree.Node.GetOrAddComponent<RectTransform>().Stretch();
        tree.Node.SetActive(true);
        tree.Create();
        tree.Show(ignoreAnimation: true);
        m_Loop.Step(1 / 60f);
        var stack = tree.CardScrollView;
        stack.VisitsEveryCell = visitsEveryCell;
        stack.UpdateData(Page(0, Cards, buttons: false));
        m_Loop.Step(1 / 60f);
        return stack;
    }

    private static List<PrayerCardCellViewModel> Page(int from, int count, bool buttons) =>
    [
        .. Enumerable.Range(from, count).Select(i => PrayerCardCellViewModel.CreateReadCardVM(
            new CardData($"Wish {i}", $"A wish, number {i}", "red-cloud", "test", $"c{i}"),
            null, null, "tree", $"c{i}", null, null, null, buttons, null, null)),
    ];
}
