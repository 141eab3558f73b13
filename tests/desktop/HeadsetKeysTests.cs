using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Desktop.Tests;

/// <summary>The mouse aims the headset hand's ray: wherever the pointer shows something, the ray lands there.</summary>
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
}
