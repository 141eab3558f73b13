/*
 * Drives the room menu from a simulated left hand in two ways: a select with the palm up, which
 * raises a "Menu" release through the input system, and the menu button, which toggles without
 * one. The constructor builds the play space with both hands' pointers, then the room with the
 * controller, the select handler, the gesture and the menu input, and steps once so they can
 * start. A test changes the hand's state and steps the loop for the components to notice it.
 */
using Tivra.Client.Interaction;
using Tivra.Client.Room.Headset;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Room.Headset;

/// <summary>The play space with both hands' rays, the palm-up gesture over the hands' selects, the menu input.
/// </summary>
public sealed class VrMenuGestureTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly HeadsetInputSystem m_Input = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the system that was set
    /// before the test's own replaces it; Dispose puts it back.
    /// </summary>
    private readonly IHeadsetInputSystem? m_Before = HeadsetToolkit.InputSystem;
    private readonly List<string> m_Releases = [];
    private readonly VrMenuGesture m_Gesture;
    private int m_Toggles;

    public VrMenuGestureTests()
    {
        SimulatedHeadset.Attach(m_Loop);
        EventSystem.Ensure();
        HeadsetToolkit.InputSystem = m_Input;
        // Each release is noted as action and hand, such as "Menu Left", so a release from the
        // wrong hand would show.
        m_Input.InputUp += e => m_Releases.Add($"{e.InputAction.Description} {e.Handedness}");
        var rig = new Node("Play Space").AddComponent<HeadsetRig>();
        foreach (var hand in (ReadOnlySpan<HeadsetHand>)[HeadsetHand.Left, HeadsetHand.Right])
        {
            rig.HandNode(hand).AddComponent<QeltShellHandRayPointer>().Hand = hand;
            rig.HandNode(hand).AddComponent<HeadsetHandTracking>().Hand = hand;
        }
        var room = new Node("Room");
        room.AddComponent<VrMenuController>().OnToggle += () => m_Toggles++;
        var selects = room.AddComponent<InputActionHandler>();
        // Set together with the gesture's handler before the first step, so both links are there
        // when the components start.
        selects.PointerOf = QeltShellHandRayPointer.Find;
        m_Gesture = room.AddComponent<VrMenuGesture>();
        m_Gesture.SelectActionHandler = selects;
        room.AddComponent<VrMenuInput>();
        m_Loop.Step(0.05f);
    }

    public void Dispose()
    {
        HeadsetToolkit.InputSystem = m_Before;
        SimulatedHeadset.Reset();
        m_Loop.Dispose();
    }

    [Fact]
    public void With_the_palm_up_each_left_select_raises_one_menu_release_and_toggles_the_menu()
    {
        Palm(up: true);
        // Five frames, 0.25 s, give the gesture time to register its select listener.
        Step(5);
        Assert.True(m_Gesture.SelectGestureRegistered);
        Select(HeadsetHand.Left);
        Select(HeadsetHand.Left);
        // The right hand's select must add nothing, so three selects leave two releases and two
        // toggles.
        Select(HeadsetHand.Right);
        Assert.Equal(["Menu Left", "Menu Left"], m_Releases);
        Assert.Equal(2, m_Toggles);

        // Palm down: the listener goes at the next frame and selects raise nothing.
        Palm(up: false);
        Step();
        Assert.False(m_Gesture.SelectGestureRegistered);
        Select(HeadsetHand.Left);
        Assert.Equal(2, m_Releases.Count);
    }

    [Fact]
    public void The_left_menu_button_toggles_the_menu_once_per_press_when_let_go()
    {
        SimulatedHeadset.Update(HeadsetHand.Left, r => r with { Menu = true });
        // Holding the button for several frames must not toggle; only letting go does.
        Step(3);
        Assert.Equal(0, m_Toggles);
        SimulatedHeadset.Update(HeadsetHand.Left, r => r with { Menu = false });
        Step();
        Assert.Equal(1, m_Toggles);
        Assert.Empty(m_Releases);
    }

    private static void Palm(bool up) => SimulatedHeadset.Update(HeadsetHand.Left, r => r with { PalmUp = up });

    /// <summary>
    /// Press and release each get a frame of their own. Changed back within one frame, the select
    /// would never be seen.
    /// </summary>
    private void Select(HeadsetHand hand)
    {
        SimulatedHeadset.Update(hand, r => r with { Select = true });
        Step();
        SimulatedHeadset.Update(hand, r => r with { Select = false });
        Step();
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(0.05f);
    }
}
