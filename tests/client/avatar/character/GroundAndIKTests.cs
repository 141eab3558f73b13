/*
 * Checks how a character's driver finds ground and how the animator's IK pass moves its hand. Each
 * test builds its own character on a manually clocked loop, so time passes only when the loop is
 * stepped. The ground tests need the slab in place before the character is created, while the IK
 * test sets weights and goals first and then reads the pose after one step.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Physics;

namespace Tivra.Client.Tests.Characters;

public sealed class GroundAndIKTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public GroundAndIKTests() => Layers.Define(8, "Terrain");

    public void Dispose() => m_Loop.Dispose();

    // A slab 2 cm thick whose top is at the given height.
    private static Node Ground(float height)
    {
        // The node sits at the slab's centre, so half the thickness comes off: for 0.5 the centre
        // is at 0.49 and the slab spans 0.48 to 0.50.
        var node = new Node("Ground") { Layer = 8, Position = new Vector3(0f, height - 0.01f, 0f) };
        node.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.02f, 40f);
        return node;
    }

    [Fact]
    public void A_forced_move_lands_on_the_ground_below_or_above_and_keeps_its_height_over_nothing()
    {
        Ground(0.5f);
        var driver = CharacterRig.Create<CharacterBase>(m_Loop, new Vector3(0f, 0.5f, 0f)).ActionComp!;
        driver.ForceMoveTo(new Vector3(1f, 3f, 1f));
        Assert.Equal(0.5f, driver.Node.Position.Y, 3);
        // From under the slab the body lands on its underside, 0.5 - 0.02 = 0.48, not on its top.
        driver.ForceMoveTo(new Vector3(2f, -1f, 2f));
        Assert.Equal(0.48f, driver.Node.Position.Y, 3);
        // The slab reaches only 20 m from the origin, so at x = 30 there is nothing to land on.
        driver.ForceMoveTo(new Vector3(30f, 2f, 0f));
        Assert.Equal(2f, driver.Node.Position.Y);
        Assert.True(driver.IsTargetReasonable(new Vector3(3f, 0.5f, 3f)));
        Assert.False(driver.IsTargetReasonable(new Vector3(3f, 4f, 3f)));
    }

    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 0.5f)]
    public void Gravity_pulls_a_walker_down_only_when_it_is_switched_on(bool gravity, float endHeight)
    {
        Ground(0.5f);
        var driver = CharacterRig.Create<CharacterBase>(m_Loop, new Vector3(0f, 2f, 0f),
            configure: c => c.UseGravity = gravity).ActionComp!;
        driver.MoveSpeed = 1f;
        driver.MoveTo(new Vector3(0f, 2f, 10f));
        // 90 frames are 1.5 s, so at 1 m/s the walker is still over the slab when its height is
        // read.
        CharacterRig.Steps(m_Loop, 90, Frame);
        Assert.InRange(driver.Node.Position.Y, endHeight, endHeight + 0.02f);
    }

    [Fact]
    public void The_animator_IK_pass_pulls_a_weighted_hand_to_its_goal_and_leaves_the_head_alone()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop, configure: c =>
            ((AnimatorController)c.AvatarRuntimeAnimator!).Layers[0].IKPass = true);
        var ik = Assert.IsType<AvatarMotorIK>(character.IKComp);
        var hand = character.Node.FindDeep("LeftHand")!;
        var head = character.Node.FindDeep("Head")!;
        var headRotation = head.Rotation;
        var goal = hand.Position + new Vector3(0.1f, -0.2f, 0.25f);
        ik.SetIKWeight(EIKPart.LeftHand, 1f);
        ik.SetIKPositionAndRotation(EIKPart.LeftHand, goal, Quaternion.Identity);
        ik.SetIKWeight(EIKPart.Head, 1f);
        ik.SetIKPositionAndRotation(EIKPart.Head, head.Position + Vector3.UnitX, Quaternion.Identity);
        ik.SetIKWeight((EIKPart)5, 1f);
        m_Loop.Step(Frame);
        // The goal lies about 0.34 m from where the hand started, so an unmoved hand cannot pass.
        Assert.True(Vector3.Distance(goal, hand.Position) < 0.01f,
            $"the hand is {Vector3.Distance(goal, hand.Position)} m off");
        Assert.True(Maths.Angle(headRotation, head.Rotation) < 0.01f);
    }
}
