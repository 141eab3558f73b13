/*
 * Feeds key events into the engine's input and reads the result back as game pad axes and buttons.
 * One test walks through the states in order: desk off, desk on, keys released, real pad
 * connected. Each stage relies on the keys still held from the one before. Input, Gamepad, PadKeys
 * and the staff settings are static, so Dispose returns them to rest for the tests that follow.
 */
using Tivra.Client.Media.Director;
using Tivra.Engine;

namespace Tivra.Desktop.Tests;

/// <summary>At the broadcast desk the keyboard stands in for a game pad until a real one is plugged in.</summary>
public sealed class PadKeysTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create();
    private readonly IDisposable m_Keys;

    public PadKeysTests()
    {
        // Input and Gamepad are attached before PadKeys, which reads keys from the one and shows
        // up as a pad in the other.
        Input.Attach(m_Loop);
        Gamepad.Attach(m_Loop);
        PadKeys.Reset();
        m_Keys = PadKeys.Attach(m_Loop);
    }

    [Fact]
    public void Keys_drive_one_pad_only_at_the_desk_and_give_way_to_a_real_pad()
    {
        StaffModeSetting.IsStaffBuild = true;
        StaffModeSetting.SetEnableLiveBroadcast(false);
        // W goes down while the desk is off and is not pressed again. The left stick reads 1 once
        // the desk is on, so a key already held must count.
        Press(Key.W);
        Frames(3);
        Assert.Equal(0, Gamepad.Count);

        StaffModeSetting.SetEnableLiveBroadcast(true);
        foreach (var key in new[] { Key.Space, Key.L, Key.E, Key.Left })
            Press(key);
        Frames(3);
        Assert.Equal(1, Gamepad.Count);
        Assert.Equal(1f, Gamepad.GetAxis(GamepadAxis.LeftY));
        Assert.Equal(-1f, Gamepad.GetAxis(GamepadAxis.RightX));
        Assert.Equal(1f, Gamepad.GetAxis(GamepadAxis.RightTrigger));
        Assert.Equal(0f, Gamepad.GetAxis(GamepadAxis.LeftTrigger));
        Assert.True(Gamepad.GetButton(GamepadButton.South));
        Assert.True(Gamepad.GetButton(GamepadButton.DpadRight));

        // Let go: the stick and the button come back to rest.
        Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: Key.W));
        Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: Key.Space));
        Frames(3);
        Assert.Equal(0f, Gamepad.GetAxis(GamepadAxis.LeftY));
        Assert.False(Gamepad.GetButton(GamepadButton.South));

        // A real pad takes over: the keys' pad goes, and the keys no longer press anything.
        Gamepad.Feed(new GamepadEvent(GamepadEventKind.Connected, 5));
        // The count stays at 1 because the keys' pad leaves as pad 5 arrives. L, E and Left were
        // never released, so the resting values below show that held keys no longer reach the pad.
        Frames(3);
        Assert.Equal(1, Gamepad.Count);
        Assert.False(Gamepad.GetButton(GamepadButton.DpadRight));
        Assert.Equal(0f, Gamepad.GetAxis(GamepadAxis.RightTrigger));
    }

    public void Dispose()
    {
        StaffModeSetting.SetEnableLiveBroadcast(false);
        StaffModeSetting.IsStaffBuild = false;
        m_Keys.Dispose();
        PadKeys.Reset();
        Gamepad.Reset();
        Input.Reset();
        m_Loop.Dispose();
    }

    private static void Press(Key key) => Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: key));

    /// <summary>
    /// Steps the loop by a sixtieth of a second at a time, since fed events take effect as frames
    /// run.
    /// </summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            m_Loop.Step(1f / 60);
    }
}
