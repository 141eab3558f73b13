using System.Numerics;
using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UI;

/// <summary>
/// The immediate-mode overlay answering the pointer in the pass it comes: a press flips a toggle and fires a
/// button once, and a slider follows a drag that began on it, even past its ends, until the button is let go.
/// </summary>
public sealed class ImmediateGuiTests : IDisposable
{
    private readonly SKBitmap m_Target = new(400, 200);
    private readonly Panel m_Panel = new();

    public ImmediateGuiTests() => ImmediateGui.Register(m_Panel);

    public void Dispose()
    {
        ImmediateGui.Reset();
        m_Target.Dispose();
    }

    [Fact]
    public void A_press_flips_the_toggle_and_fires_the_button_once_and_a_drag_moves_only_the_slider_it_began_on()
    {
        Pass(new Vector2(-1f));
        var toggle = Area("Lights");
        var button = Area("Reset");
        var slider = Area("slider");
        // Laid out one under another from the top left.
        Assert.True(toggle.Y < button.Y && button.Y < slider.Y);

        Pass(toggle.Center, down: true);
        Pass(button.Center, down: true);
        Pass(button.Center, held: true);
        Assert.Equal((true, 1), (m_Panel.On, m_Panel.Resets));

        // A press beside the slider, then moved onto it, drags nothing.
        Pass(slider.Center with { Y = slider.YMax + 30f }, down: true);
        Pass(slider.Center, held: true);
        Assert.Equal(5f, m_Panel.Value);

        Pass(slider.Center, down: true);
        Assert.Equal(5f, m_Panel.Value, 2);
        Pass(new Vector2(slider.X + slider.Width * 0.9f, slider.YMax + 40f), held: true);
        Assert.Equal(9f, m_Panel.Value, 2);
        Pass(new Vector2(slider.X - 50f, slider.Y), held: true);
        Assert.Equal(0f, m_Panel.Value);
        Pass(new Vector2(slider.XMax, slider.Y));
        Pass(new Vector2(slider.XMax, slider.Y), held: true);
        Assert.Equal(0f, m_Panel.Value);
    }

    [Fact]
    public void A_failing_drawer_leaves_the_others_drawn()
    {
        ImmediateGui.Unregister(m_Panel);
        ImmediateGui.Register(new Failing());
        ImmediateGui.Register(m_Panel);
        Pass(new Vector2(-1f));
        Assert.Contains(ImmediateGui.LastControls, c => c.Text == "Lights");
    }

    private void Pass(Vector2 at, bool down = false, bool held = false)
    {
        using var canvas = new SKCanvas(m_Target);
        ImmediateGui.Run(canvas, new ImmediateGui.Pointer(at, down, held || down), m_Target.Width, m_Target.Height);
    }

    private static Rect Area(string text) => ImmediateGui.LastControls.Single(c => c.Text == text).Area;

    private sealed class Panel : IImmediateGui
    {
        public bool On;
        public int Resets;
        public float Value = 5f;

        public void OnImmediateGui(ImmediateGui gui)
        {
            On = gui.Toggle(On, "Lights");
            if (gui.Button("Reset"))
                Resets++;
            Value = gui.HorizontalSlider(Value, 0f, 10f, 200f);
        }
    }

    private sealed class Failing : IImmediateGui
    {
        public void OnImmediateGui(ImmediateGui gui) => throw new InvalidOperationException("drawer fault");
    }
}
