using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Desktop.Tests;

/// <summary>
/// The mouse aims the headset hand's ray: wherever the pointer shows something, a floating window too, the ray lands
/// there; a key or click tapped within one frame still presses its button.
/// </summary>
public sealed class HeadsetKeysTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly IDisposable m_Keys;

    public HeadsetKeysTests()
    {
        Screen.Set(1280, 720);
        Input.Attach(m_Loop);
        SimulatedSensors.Reset();
        SimulatedHeadset.Reset();
        m_Keys = HeadsetKeys.Attach(m_Loop);
    }

    public void Dispose()
    {
        m_Keys.Dispose();
        Input.Reset();
        SimulatedHeadset.Reset();
        m_Loop.Dispose();
    }

    // Near and far walls, under the middle of the screen and off to a corner: a fixed aim point lands on none of
    // them but the one at its own distance, off by the shoulder's parallax.
    [Theory]
    [InlineData(1.2f, 640f, 360f)]
    [InlineData(1.2f, 1100f, 150f)]
    [InlineData(9f, 640f, 360f)]
    [InlineData(9f, 200f, 600f)]
    public void The_hands_ray_meets_what_lies_under_the_pointer_near_or_far(float depth, float x, float y)
    {
        var (head, turn) = SimulatedSensors.HeadsetPose;
        var space = new Node("Play space");
        var eye = new Node("Eye", space) { LocalPosition = head, LocalRotation = turn, Tag = Camera.MainCameraTag }
            .AddComponent<Camera>();
        var wall = new Node("Wall") { Position = head + new Vector3(0f, 0f, depth) };
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 40f, 0.1f);
        m_Loop.Step(0.02f);

        Input.Feed(new InputEvent(InputEventKind.PointerMove, new Vector2(x, y)));
        m_Loop.Step(0.02f);

        var sight = eye.ScreenPointToRay(new Vector2(x, y));
        Assert.True(Physics.Raycast(sight.Origin, sight.Direction, out var seen));
        var hand = SimulatedHeadset.Get(HeadsetKeys.ActiveHand);
        var along = Vector3.Transform(Vector3.UnitZ, hand.Rotation);
        var toSeen = seen.Point - hand.Position;
        var miss = (toSeen - along * Vector3.Dot(toSeen, along)).Length();
        Assert.True(miss < 0.01f, $"the hand's ray passes {miss:F3} m from what the pointer shows");
    }

    // A window floats 1.2 m ahead before a wall 4 m away: aimed at the wall behind it, the ray crossed the window
    // a hand's width from the pointer, by the shoulder's parallax.
    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(420f, 250f)]
    [InlineData(900f, 480f)]
    public void The_hands_ray_meets_the_floating_window_under_the_pointer_not_the_wall_behind(float x, float y)
    {
        var (head, turn) = SimulatedSensors.HeadsetPose;
        var space = new Node("Play space");
        var eye = new Node("Eye", space) { LocalPosition = head, LocalRotation = turn, Tag = Camera.MainCameraTag }
            .AddComponent<Camera>();
        new Node("Wall") { Position = head + new Vector3(0f, 0f, 4f) }.AddComponent<BoxCollider>().Size =
            new Vector3(40f, 40f, 0.1f);
        var window = new Node("Window");
        var canvas = window.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.Place(Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(1280, 720));
        // Placed once it is a canvas: its rect takes the node's place.
        window.Position = head + new Vector3(0f, 0f, 1.2f);
        window.LocalScale = new Vector3(0.001f);
        var panel = new Node("Panel", window);
        panel.AddComponent<RectTransform>()
            .Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1280, 720));
        panel.AddComponent<Image>();
        m_Loop.Step(0.02f);

        Input.Feed(new InputEvent(InputEventKind.PointerMove, new Vector2(x, y)));
        m_Loop.Step(0.02f);

        var hits = new List<RaycastResult>();
        UiRaycaster.Raycast(eye.ScreenPointToRay(new Vector2(x, y)), hits);
        Assert.Equal(panel, Assert.Single(hits).Node);
        var seen = hits[0].WorldPosition;
        var hand = SimulatedHeadset.Get(HeadsetKeys.ActiveHand);
        var along = Vector3.Transform(Vector3.UnitZ, hand.Rotation);
        var toSeen = seen - hand.Position;
        var miss = (toSeen - along * Vector3.Dot(toSeen, along)).Length();
        Assert.True(miss < 0.002f, $"the hand's ray passes {miss:F3} m from the window's point under the pointer");
    }

    // A slow window draws a few frames a second: a quick tap of M, P or G, or a click, came down and up within one
    // frame, and the button was never seen down, so the room menu never opened.
    [Theory]
    [InlineData("M")]
    [InlineData("P")]
    [InlineData("G")]
    [InlineData("click")]
    public void A_button_tapped_within_one_frame_is_down_for_that_frame_and_up_the_next(string button)
    {
        m_Loop.Step(0.02f);
        bool Down() => button switch
        {
            "M" => SimulatedHeadset.Left.Menu,
            "P" => SimulatedHeadset.Left.PalmUp,
            "G" => SimulatedHeadset.Get(HeadsetKeys.ActiveHand).Grip,
            _ => SimulatedHeadset.Get(HeadsetKeys.ActiveHand).Select,
        };
        if (button == "click")
        {
            Input.Feed(new InputEvent(InputEventKind.PointerDown, new Vector2(640, 360)));
            Input.Feed(new InputEvent(InputEventKind.PointerUp, new Vector2(640, 360)));
        }
        else
        {
            var key = Enum.Parse<Key>(button);
            Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: key));
            Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: key));
        }
        m_Loop.Step(0.02f);
        Assert.True(Down(), $"{button} tapped within a frame was never down");

        m_Loop.Step(0.02f);
        Assert.False(Down(), $"{button} stayed down after its tap");
    }
}
