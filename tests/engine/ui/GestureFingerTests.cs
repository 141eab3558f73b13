/*
 * Checks how pointer input becomes finger gestures, by writing every gesture event as a short line
 * to a log and comparing the whole log, so order and missing or extra events count too. Input
 * comes from the scene's pointer helpers or is fed raw, and the handlers run as it is processed.
 */
using System.Numerics;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UI;

public sealed class GestureFingerTests : IDisposable
{
    private readonly UiScene m_Ui = new();
    private readonly List<string> m_Log = [];

    public GestureFingerTests()
    {
        // These events are static and would keep this instance alive and logging, so Dispose
        // removes the same four handlers.
        Gestures.FingerDown += OnDown;
        Gestures.FingerTapped += OnTap;
        Gestures.FingerSwiped += OnSwipe;
        Gestures.FingerUp += OnUp;
    }

    public void Dispose()
    {
        Gestures.FingerDown -= OnDown;
        Gestures.FingerTapped -= OnTap;
        Gestures.FingerSwiped -= OnSwipe;
        Gestures.FingerUp -= OnUp;
        m_Ui.Dispose();
    }

    private static string Ui(GestureFinger f) => f.StartedOverUi ? " ui" : "";

    private void OnDown(GestureFinger f) => m_Log.Add($"down {f.Index}{Ui(f)}");

    // A tap notes how many fingers not over the UI are down as it is raised.
    private void OnTap(GestureFinger f) => m_Log.Add($"tap {f.Index}{Ui(f)} of {Gestures.CountFingers(true)}");

    private void OnSwipe(GestureFinger f) =>
        m_Log.Add($"swipe {f.Index} {f.StartPosition.X},{f.StartPosition.Y}>{f.Position.X},{f.Position.Y}");

    private void OnUp(GestureFinger f) => m_Log.Add($"up {f.Index}");

    [Fact]
    public void A_still_press_is_a_tap_a_flick_is_a_swipe_with_its_ends_and_a_long_press_is_neither()
    {
        m_Ui.Click(300, 500);
        m_Ui.Drag(new Vector2(100, 100), new Vector2(100, 300), steps: 3);
        m_Ui.Down(50, 50);
        // Held in place for 40 frames, the press has lasted too long for a tap and has not moved
        // enough for a swipe, so it logs just down and up.
        m_Ui.Step(40);
        m_Ui.Up(50, 50);

        Assert.Equal(["down 0", "tap 0 of 1", "up 0", "down 0", "swipe 0 100,100>100,300", "up 0", "down 0", "up 0"],
            m_Log);
        Assert.Empty(Gestures.Fingers);
    }

    // On a slow machine a quick flick is over within one frame: its press, moves and release are read together.
    [Fact]
    public void A_flick_read_whole_in_one_frame_is_still_a_swipe_with_its_ends()
    {
        foreach (var (kind, y) in new[] { (InputEventKind.PointerMove, 500f), (InputEventKind.PointerDown, 500f),
                     (InputEventKind.PointerMove, 400f), (InputEventKind.PointerMove, 300f),
                     (InputEventKind.PointerUp, 200f) })
            Input.Feed(new InputEvent(kind, new Vector2(100, y)));
        // The five events are queued first and consumed by this single step. The swipe must still
        // run from the press at 500 to the release at 200.
        m_Ui.Step();

        Assert.Equal(["down 0", "swipe 0 100,500>100,200", "up 0"], m_Log);
    }

    [Fact]
    public void Fingers_know_whether_they_began_over_the_ui_and_a_tap_while_another_finger_rests_sees_both()
    {
        m_Ui.Box("Button", 0, 0, 100, 100);
        m_Ui.Finger(InputEventKind.PointerDown, 1, 50, 50);
        m_Ui.Finger(InputEventKind.PointerDown, 2, 200, 400);
        Assert.Equal([1, 2], Gestures.Fingers.Select(f => f.Index));
        Assert.Equal([2], Gestures.GetFingers(ignoreStartedOverUi: true).Select(f => f.Index));

        m_Ui.Finger(InputEventKind.PointerDown, 3, 250, 400);
        m_Ui.Finger(InputEventKind.PointerUp, 3, 250, 400);
        m_Ui.Finger(InputEventKind.PointerUp, 2, 200, 400);
        m_Ui.Finger(InputEventKind.PointerUp, 1, 50, 50);

        // The tapping finger still counts while its tap is raised: fingers 2 and 3 give 2, then
        // finger 2 alone gives 1. Finger 1 began over the box, so its own tap counts 0.
        Assert.Equal(["down 1 ui", "down 2", "down 3", "tap 3 of 2", "up 3", "tap 2 of 1", "up 2", "tap 1 ui of 0",
            "up 1"], m_Log);
        Assert.Equal(0, Gestures.CountFingers(false));
    }
}
