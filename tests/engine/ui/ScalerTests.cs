using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UI;

public sealed class ScalerTests : IDisposable
{
    // The screen as the test found it, taken before the scene sets its own.
    private readonly (int Width, int Height, Rect SafeArea, float Dpi) m_Screen =
        (Screen.Width, Screen.Height, Screen.SafeArea, Screen.Dpi);
    private readonly UiScene m_Ui = new();

    // A later test that sets only a size would otherwise lay out at this test's density.
    public void Dispose()
    {
        m_Ui.Dispose();
        Screen.Set(m_Screen.Width, m_Screen.Height, m_Screen.SafeArea, m_Screen.Dpi);
    }

    [Theory]
    [InlineData(ScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0f, 720, 1280, 160, 2f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 1f, 1080, 1280, 160, 2f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1440, 1280, 160, 2.8284f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, ScreenMatchMode.Expand, 0f, 1080, 1280, 160, 2f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, ScreenMatchMode.Shrink, 0f, 1080, 1280, 160, 3f)]
    [InlineData(ScaleMode.ConstantPhysicalSize, ScreenMatchMode.Expand, 0f, 1080, 1920, 320, 2f)]
    public void The_scaler_picks_the_canvas_scale_from_the_screen_and_the_canvas_covers_it(
        ScaleMode mode, ScreenMatchMode match, float weight, int width, int height, float dpi, float expected)
    {
        var scaler = m_Ui.Root.AddComponent<CanvasScaler>();
        scaler.Mode = mode;
        scaler.MatchMode = match;
        scaler.MatchWidthOrHeight = weight;

        Screen.Set(width, height, dpi: dpi);

        Assert.Equal(expected, m_Ui.Canvas.ScaleFactor, 3);
        var size = m_Ui.Canvas.Rect.Size * m_Ui.Canvas.ScaleFactor;
        Assert.Equal(width, size.X, 2);
        Assert.Equal(height, size.Y, 2);
    }

    [Fact]
    public void A_constant_pixel_size_keeps_its_own_factor_whatever_the_screen()
    {
        var scaler = m_Ui.Root.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 1.5f;
        Screen.Set(1000, 500);
        Assert.Equal(1.5f, m_Ui.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(1000 / 1.5f, 500 / 1.5f), m_Ui.Canvas.Rect.Size);
    }

    // Canvases made a pixel a unit for a 1280x720 window: a smaller window shrinks them whole, a larger one leaves
    // them be, whether they fill it or the portrait strip an orientation lock leaves of it. A window's own canvas
    // inside one, with its own scaler, takes the outer scale and no other.
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1f, 1f)]
    [InlineData(640, 360, 640, 360, 1f, 0.5f)]
    [InlineData(1280, 360, 1280, 360, 1f, 0.5f)]
    [InlineData(800, 720, 800, 720, 1f, 0.625f)]
    [InlineData(1920, 1080, 1920, 1080, 1f, 1f)]
    [InlineData(405, 720, 1280, 720, 1f, 1f)]
    [InlineData(202, 360, 640, 360, 1f, 0.5f)]
    // On a display that draws a point as two pixels the layout is a point a unit, as large as it looks at 1280 by
    // 720 on an ordinary one, and still shrinks to fit a window too small for it in points.
    [InlineData(2560, 1440, 2560, 1440, 2f, 2f)]
    [InlineData(810, 1440, 2560, 1440, 2f, 2f)]
    [InlineData(1920, 1080, 1920, 1080, 2f, 1.5f)]
    [InlineData(1280, 720, 1280, 720, 2f, 1f)]
    [InlineData(1920, 1080, 1920, 1080, 1.5f, 1.5f)]
    public void A_canvas_without_a_scaler_shrinks_to_show_its_layout_whole_in_a_smaller_window(
        int width, int height, int windowWidth, int windowHeight, float displayScale, float scale)
    {
        try
        {
            Screen.LayoutSize = (1280, 720);
            var window = new Ui().Root<Box>(out _);
            window.SetParent(m_Ui.Root, worldPositionStays: false);
            var card = m_Ui.Rect("Card", window, 310, 100);

            Screen.Set(width, height, window: (windowWidth, windowHeight), scale: displayScale);

            Assert.Equal(scale, m_Ui.Canvas.ScaleFactor, 4);
            // What the window's canvas answers is what it is drawn at: a swipe or an inset read through it is
            // measured in the units it shows.
            Assert.Equal(scale, window.GetComponent<Canvas>()!.ScaleFactor, 4);
            Assert.Equal(new Vector2(width, height) / scale, m_Ui.Canvas.Rect.Size);
            Span<Vector3> corners = stackalloc Vector3[4];
            card.GetWorldCorners(corners);
            Assert.Equal(310 * scale, corners[2].X - corners[0].X, 2);
        }
        finally
        {
            Screen.LayoutSize = null;
            Screen.Set(Screen.Width, Screen.Height, scale: 1f);
        }
    }

    [Fact]
    public void Safe_area_fitting_follows_the_screen_and_says_so()
    {
        var panel = m_Ui.Rect("Panel");
        var safe = panel.AddComponent<SafeArea>();
        var changes = 0;
        safe.Changed += _ => changes++;

        Screen.Set(360, 640, new Rect(0, 30, 360, 580));

        Span<Vector3> corners = stackalloc Vector3[4];
        panel.GetWorldCorners(corners);
        Assert.Equal(new Vector3(0, 30, 0), corners[0]);
        Assert.Equal(new Vector3(360, 610, 0), corners[2]);
        Assert.Equal(1, changes);
    }
}
