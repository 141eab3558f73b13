/*
 * Builds the headset's first scene on a manually clocked loop and checks where its anchors stand,
 * how the controller tutorial finds the hands, and how the cloud keyboard works with a text field.
 * The tests make sure of an event system, place the scene, step frames, and only then read the rig
 * or the keyboard service through their static instances. Input comes from a simulated headset,
 * whose right hand PressWithRay aims and clicks. The variant, the pointer switch and the simulated
 * poses are shared by the process, so Dispose puts them back after each test.
 */
using System.Numerics;
using Tivra.Client.Room.Visit;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Keyboard;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Desktop.Tests.Start;

/// <summary>The headset's part of the first scene: where the floating anchors stand from the first frame.</summary>
public sealed class HeadsetSceneTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    /// <summary>
    /// The static state goes back before the loop is disposed. A headset variant left set would
    /// carry over into whichever test runs next in the process.
    /// </summary>
    public void Dispose()
    {
        QeltApplication.FixVariant(headset: false);
        EventSystem.ScreenPointers = true;
        SimulatedHeadset.Reset();
        m_Loop.Dispose();
    }

    [Fact]
    public void The_windows_hud_and_keyboard_each_hang_at_their_own_height_and_distance_ahead_of_the_eye()
    {
        EventSystem.Ensure();
        HeadsetScene.Place(GlobalWindowManager.Instance);
        m_Loop.Step(0.016f);
        var rig = HeadsetRig.Instance!;
        var eye = rig.Eye!.Node;
        foreach (var (name, distance, height) in new[]
                 {
                     (HeadsetScene.WindowRootName, HeadsetScene.WindowDistance, 0f),
                     (HeadsetScene.HudAnchorName, 0.9f, -0.45f),
                     (HeadsetScene.KeyboardAnchorName, HeadsetScene.KeyboardDistance, HeadsetScene.KeyboardHeight),
                 })
        {
            // The offset is split in two: its Y is the height, and its projection on the eye's
            // forward is the distance. Its plain length would mix them: the HUD at 0.9 ahead and
            // 0.45 down is about 1.006 from the eye, which would miss the 0.01 tolerance.
            var at = rig.Node.Find(name)!.Position - eye.Position;
            Assert.True(MathF.Abs(at.Y - height) < 0.01f, $"{name} hangs {at.Y:0.00} m from the eye, not {height}");
            Assert.True(MathF.Abs(Vector3.Dot(at, eye.Forward) - distance) < 0.01f,
                $"{name} stands {Vector3.Dot(at, eye.Forward):0.00} m ahead, not {distance}");
        }
        // The keyboard's canvas is a floating one of its own, which the hands' rays reach, 0.96 m wide.
        var keyboard = rig.Node.Find(HeadsetScene.KeyboardAnchorName)!.Find(HeadsetScene.KeyboardCanvasName)!;
        var canvas = keyboard.GetComponent<Canvas>()!;
        Assert.Equal(CanvasRenderMode.WorldSpace, canvas.RenderMode);
        Span<Vector3> corners = stackalloc Vector3[4];
        canvas.Rect.GetWorldCorners(corners);
        // Corners 0 and 3 share a horizontal edge, so the distance between them is the width;
        // corners 0 and 2, which PressWithRay uses, lie on a diagonal.
        Assert.True(MathF.Abs(Vector3.Distance(corners[0], corners[3]) - 0.96f) < 0.01f,
            $"the keyboard is {Vector3.Distance(corners[0], corners[3]):0.00} m wide");
    }

    [Fact]
    public void The_controller_hints_find_both_hands_of_the_play_space_and_start_only_in_the_tutorial_space()
    {
        EventSystem.Ensure();
        HeadsetScene.Place(GlobalWindowManager.Instance);
        m_Loop.Step(0.016f);
        var rig = HeadsetRig.Instance!;
        var hints = new Node("ControllerTutorial").AddComponent<ControllerTutorial>();
        hints.TutorialID = "game-court";

        // The refused space comes first, because a successful start fills in both helpers and the
        // null check after it would then prove nothing.
        Assert.False(hints.StartTutorialIn("plaza"));
        Assert.Null(hints.LeftControllerHelper);
        Assert.True(hints.StartTutorialIn("game-court"));
        Assert.Same(rig.HandNode(HeadsetHand.Left), hints.LeftControllerHelper?.Node);
        Assert.Same(rig.HandNode(HeadsetHand.Right), hints.RightControllerHelper?.Node);
    }

    [Fact]
    public void A_field_the_cloud_keyboard_types_into_hides_the_device_keyboard_and_shows_its_selected_frame()
    {
        QeltApplication.FixVariant(headset: true);
        Templates.Register(typeof(HeadsetScene).Assembly);
        var ui = Ui.Install();
        EventSystem.Ensure();
        HeadsetScene.Place(GlobalWindowManager.Instance);
        for (var frame = 0; frame < 4; frame++)
            m_Loop.Step(0.016f);
        var service = KeyboardService.Instance!;
        Assert.NotNull(service);
        var field = ui.TextField();
        var frameOfField = field.Node.GetComponent<Image>()!;
        var transition = UIInputFieldTransition_VR.Attach(field, ui.Theme);
        field.Node.SetParent(GlobalWindowManager.Instance.Node, worldPositionStays: false);
        field.Node.SetActive(true);
        m_Loop.Step(0.016f);
        // The field is already active here and the flag is still false, so the change seen below
        // comes from Show and not from the field merely appearing.
        Assert.False(field.ShouldHideSoftKeyboard);

        service.Show(field);
        Assert.True(field.ShouldHideSoftKeyboard);
        Assert.Equal(UIInputFieldTransition_VR.SelectionState.Selected, transition.selectionState);
        // The outline is read from the Image on the field's own node, which shows that the
        // transition's state reaches the drawn frame and is not just recorded.
        Assert.Equal(ui.Theme.Accent, frameOfField.OutlineColor);

        service.Hide();
        Assert.Equal(UIInputFieldTransition_VR.SelectionState.Normal, transition.selectionState);
        Assert.Equal(ui.Theme.Outline, frameOfField.OutlineColor);
    }

    [Fact]
    public void A_ray_press_on_a_headset_field_selects_it_shows_the_keyboard_and_its_keys_type_into_it()
    {
        QeltApplication.FixVariant(headset: true);
        Templates.Register(typeof(HeadsetScene).Assembly);
        // PressWithRay works only through simulated poses, so the simulated headset is attached to
        // the loop before the scene is placed and stepped.
        SimulatedHeadset.Attach(m_Loop);
        var ui = Ui.Install();
        EventSystem.Ensure();
        HeadsetScene.Place(GlobalWindowManager.Instance);
        Step(4);
        var keyboard = KeyboardService.Instance!.currentKeyboard!;
        // The headset's fields carry their tint, whose selectable beside the field takes no selection of its own.
        var field = ui.TextField();
        UIInputFieldTransition_VR.Attach(field, ui.Theme);
        field.Node.SetParent(GlobalWindowManager.Instance.Node, worldPositionStays: false);
        field.Node.GetComponent<RectTransform>()!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            new(0, 120), new(480, 64));
        field.Node.SetActive(true);
        Step(2);

        PressWithRay(field.Node);
        Assert.Same(field.Node, EventSystem.Current!.Selected);
        Assert.Same(field, keyboard.targetInputField);
        Assert.True(keyboard.Node.ActiveInHierarchy);

        // The key is looked up again for each letter by the text it carries. Pressing a key must
        // not take the selection from the field, or the second letter would have nowhere to go;
        // the last assertion checks this.
        foreach (var text in (string[])["h", "i"])
            PressWithRay(keyboard.keyContainerTransform!.Node.GetComponentsInChildren<Tivra.Client.UI.Keyboard.Key>()
                .First(k => k.keyData?.text == text).Node);
        Assert.Equal("hi", field.Text);
        Assert.Same(field.Node, EventSystem.Current.Selected);
    }

    private void Step(int frames = 1)
    {
        for (var frame = 0; frame < frames; frame++)
            m_Loop.Step(0.016f);
    }

    // The right hand's ray turned onto the middle of a floating control, then its trigger pulled and let go.
    private void PressWithRay(Node control)
    {
        // Needs a placed rig and a control with a RectTransform that the ray can reach; it throws
        // or fails an assertion otherwise.
        var rig = HeadsetRig.Instance!;
        Span<Vector3> corners = stackalloc Vector3[4];
        control.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Half the sum of two opposite corners is the control's centre. It is brought into the
        // rig's space because the simulated hand's position, subtracted from it below, is given
        // there.
        var local = rig.Node.InverseTransformPoint((corners[0] + corners[2]) / 2f);
        var hand = SimulatedHeadset.Get(HeadsetHand.Right);
        hand = hand with { Rotation = Maths.LookRotation(Maths.SafeNormalize(local - hand.Position), Vector3.UnitY) };
        SimulatedHeadset.Set(HeadsetHand.Right, hand);
        // The turned hand gets two frames to move the ray's focus before the trigger is pulled, so
        // the press lands on the new target and not on the previous one.
        Step(2);
        // The ray may rest on a child of the control, such as its label, so the check is for
        // descent and not for the same node.
        Assert.True(rig.FocusOf(HeadsetHand.Right)?.IsChildOf(control), $"the ray does not rest on {control.Name}");
        // The variable itself keeps the aimed pose with the trigger up. Setting it again below
        // therefore releases without moving the ray, and leaves the hand ready for another press.
        SimulatedHeadset.Set(HeadsetHand.Right, hand with { Select = true });
        Step(2);
        SimulatedHeadset.Set(HeadsetHand.Right, hand);
        Step(2);
    }
}
