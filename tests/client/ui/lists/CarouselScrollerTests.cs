using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Lists;

public sealed class CarouselScrollerTests : IDisposable
{
    // The snap after a swipe glides on the loop.
    private readonly DialogFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    // A swipe the width of a card on the screen moves one card, whether the canvas is shrunk whole into a small
    // window or drawn two pixels a unit; one of half that settles back on the card it started from.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_swipe_across_one_card_on_the_screen_moves_one_card_at_any_canvas_scale(float scale)
    {
        var canvas = new Node("Screen").AddComponent<Canvas>();
        canvas.ScaleFactor = scale;
        var carousel = new Node("Presets", canvas.Node).AddComponent<CarouselScroller>();
        carousel.SetTotalCount(5);
        carousel.CellDistance = 240f;
        var chosen = new List<int>();
        carousel.OnSelectionChanged = chosen.Add;

        Swipe(carousel, -240f * scale);
        Swipe(carousel, -0.4f * 240f * scale);

        Assert.Equal([1, 1], chosen);
    }

    private static void Swipe(CarouselScroller carousel, float pixels)
    {
        carousel.OnBeginDrag(new PointerEventData());
        for (var i = 0; i < 4; i++)
            carousel.OnDrag(new PointerEventData { Delta = new(pixels / 4, 0) });
        carousel.OnEndDrag(new PointerEventData());
    }
}
