/*
 * Drives the static Gamepad with made-up events on a loop with a manual clock. The constructor
 * attaches it to the loop; each test feeds events, steps the loop once for each frame and only
 * then reads buttons or sticks. Gamepad outlives the test, so Dispose resets it as well as
 * disposing the loop.
 */
namespace Tivra.Engine.Tests.Sdl;

public sealed class GamepadTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public GamepadTests() => Gamepad.Attach(m_Loop);

    public void Dispose()
    {
        Gamepad.Reset();
        m_Loop.Dispose();
    }

    [Fact]
    public void A_press_is_down_for_one_frame_and_held_until_released()
    {
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.Connected, 1));
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.ButtonDown, 1, GamepadButton.South));
        m_Loop.Step(0.016f);
        Assert.Equal((true, true, false), State(GamepadButton.South));

        m_Loop.Step(0.016f);
        Assert.Equal((true, false, false), State(GamepadButton.South));

        Gamepad.Feed(new GamepadEvent(GamepadEventKind.ButtonUp, 1, GamepadButton.South));
        m_Loop.Step(0.016f);
        Assert.Equal((false, false, true), State(GamepadButton.South));
    }

    [Fact]
    public void Pulling_a_pad_out_releases_what_it_held_but_not_what_another_pad_holds()
    {
        // No Connected event is fed here: a press alone makes a pad count, so Count is 2 below.
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.ButtonDown, 1, GamepadButton.North));
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.ButtonDown, 1, GamepadButton.Start));
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.ButtonDown, 2, GamepadButton.Start));
        m_Loop.Step(0.016f);
        Assert.Equal(2, Gamepad.Count);

        Gamepad.Feed(new GamepadEvent(GamepadEventKind.Disconnected, 1));
        m_Loop.Step(0.016f);

        Assert.Equal((false, false, true), State(GamepadButton.North));
        // Pad 2 still holds Start, so the button is neither let go nor pressed afresh.
        Assert.Equal((true, false, false), State(GamepadButton.Start));
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(3f, 1f)]
    public void Sticks_drop_the_dead_zone_and_stay_in_range(float value, float expected)
    {
        // 0.1 lies in the dead zone and gives 0, -0.5 passes unscaled, and 3 is cut to 1.
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.Axis, 1, Axis: GamepadAxis.LeftY, Value: value));
        m_Loop.Step(0.016f);

        Assert.Equal(expected, Gamepad.LeftStick.Y);
    }

    private static (bool Held, bool Down, bool Up) State(GamepadButton button) =>
        (Gamepad.GetButton(button), Gamepad.GetButtonDown(button), Gamepad.GetButtonUp(button));
}
