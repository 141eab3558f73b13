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
    // window or drawn two pixels a unit; one of half that settles back on the card it started from. A window's own
    // canvas, whose scaler would fit a phone's layout to the screen, draws at the outer canvas's scale all the same.
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1f, false)]
    [InlineData(2f, false)]
    [InlineData(1f, true)]
    [InlineData(0.5f, true)]
    public void A_swipe_across_one_card_on_the_screen_moves_one_card_at_any_canvas_scale(float scale, bool inWindow)
    {
        var canvas = new Node("Screen").AddComponent<Canvas>();
        canvas.ScaleFactor = scale;
        var parent = canvas.Node;
        if (inWindow)
        {
            parent = new Node("Window", canvas.Node);
            parent.AddComponent<Canvas>();
            parent.AddComponent<CanvasScaler>().ReferenceResolution = new(Screen.Width / 2.25f, Screen.Height / 2.25f);
        }
        var carousel = new Node("Presets", parent).AddComponent<CarouselScroller>();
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
