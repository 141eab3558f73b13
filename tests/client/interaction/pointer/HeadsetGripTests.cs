using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Interaction.Pointer;

/// <summary>
/// A hand's grip with the headset toolkit as the headset build has it: the hands' rays, their tracked controllers
/// and the near grabs. A hand holds what it grips once, near when it reaches it and from afar otherwise.
/// </summary>
public sealed class HeadsetGripTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly HeadsetRig m_Rig;

    public HeadsetGripTests()
    {
        SimulatedHeadset.Attach(m_Loop);
        var space = new Node("Play Space");
        m_Rig = space.AddComponent<HeadsetRig>();
        space.AddComponent<HeadsetSourceTracker>();
        var ray = m_Rig.HandNode(HeadsetHand.Right).AddComponent<QeltShellHandRayPointer>();
        ray.lineMaterialSelected = new Material(Shader.Unlit) { Name = "Selected" };
        ray.lineMaterialNoTarget = new Material(Shader.Unlit) { Name = "No target" };
        HeadsetToolkit.Initialize();
        space.AddComponent<HeadsetNearGrab>();
        Step();
    }

    public void Dispose()
    {
        HeadsetToolkit.Shutdown();
        SimulatedHeadset.Reset();
        m_Loop.Dispose();
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            m_Loop.Step(1f / 60f);
    }

    // A box straight ahead of the resting right hand, its ray on it, and a fresh grip: the box's manipulator has
    // one holder, the hand's near pointer when the box is within its reach and its ray's otherwise; moving the
    // hand carries the box along.
    [Theory]
    [InlineData(0.04f, true)]
    [InlineData(0.6f, false)]
    public void A_fresh_grip_holds_once_near_within_reach_and_from_afar_beyond_it(float ahead, bool near)
    {
        var hand = HandReading.Resting(HeadsetHand.Right);
        var at = m_Rig.HandNode(HeadsetHand.Right).Position;
        var box = new Node("Box") { Position = at + new Vector3(0f, 0f, ahead + 0.05f) };
        box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.1f);
        var held = box.AddComponent<ObjectManipulator>();
        Step(2);

        SimulatedHeadset.Set(HeadsetHand.Right, hand with { Grip = true });
        Step(2);
        Assert.Single(held.Holders);
        Assert.Equal(near, held.Holder!.IsNearPointer);
        var before = box.Position;
        SimulatedHeadset.Set(HeadsetHand.Right, hand with { Grip = true, Position = hand.Position + Vector3.UnitX });
        Step(2);
        Assert.True(Vector3.Distance(before + Vector3.UnitX, box.Position) < 1e-3f, $"{box.Position}");
        SimulatedHeadset.Set(HeadsetHand.Right, hand);
        Step(2);
        Assert.Empty(held.Holders);
    }
}
