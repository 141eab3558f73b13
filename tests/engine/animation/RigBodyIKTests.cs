using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Engine.Tests.Animation;

public sealed class RigBodyIKTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    public static TheoryData<float, float, float, float> Turns => new()
    {
        // Axis, angle in degrees, share.
        { 0f, 1f, 40f, 0.3f },
        { 1f, 1f, 170f, 0.7f },
        // Past half a turn the quaternion lies on the far side; the shorter way round is taken.
        { 1f, 0f, 300f, 0.5f },
        { 1f, 0f, 300f, 1f },
        { 0f, 0f, 0.01f, 0.5f },
        { 1f, 1f, 90f, 0f },
        { 0f, 1f, 90f, 1f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_share_of_a_turn_is_the_spherical_interpolation_from_identity(float x, float y, float degrees,
        float t)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(x, y, 0.5f)),
            degrees * MathF.PI / 180f);
        var expected = Quaternion.Slerp(Quaternion.Identity, turn, t);
        var part = IKMath.PartOf(turn, t);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(part), Quaternion.Normalize(expected))) > 0.99999f,
            $"{part} is not {expected}");
        Assert.True(MathF.Abs(part.Length() - 1f) < 1e-4f, $"{part} is not a rotation");
    }

    // The blend's ends skip the interpolation's arithmetic; what they give, the sign too, is what it gives.
    [Theory]
    [MemberData(nameof(Turns))]
    public void A_blend_is_the_spherical_interpolation_at_its_ends_and_between(float x, float y, float degrees,
        float t)
    {
        var from = Quaternion.CreateFromYawPitchRoll(0.4f, -0.2f, 0.1f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(x, y, 0.5f)),
            degrees * MathF.PI / 180f);
        var to = turn * from;
        var expected = Quaternion.Slerp(from, to, t);
        var blend = IKMath.Blend(from, to, t);
        Assert.True((blend - expected).Length() < 1e-5f, $"{blend} is not {expected}");
    }

    [Fact]
    public void A_hand_target_hung_below_the_body_is_reached_where_the_bodys_turn_carries_it()
    {
        var rig = new HumanoidRig();
        var ik = rig.Root.AddComponent<RigBodyIK>();
        Assert.True(ik.AutoDetectReferences());
        // The head looks 60 degrees to the side: the body turns after it by all but the 25 it allows.
        var head = new Node("Head Target")
        {
            Position = rig[HumanBone.Head].Position,
            Rotation = Maths.FromEuler(0f, 60f, 0f) * rig[HumanBone.Head].Rotation,
        };
        // As the client hangs its targets below the avatar, so that they move with it.
        var hand = new Node("Hand Target", new Node("IK Targets", rig.Root))
        {
            Position = rig[HumanBone.RightUpperArm].Position + new Vector3(0.1f, -0.2f, 0.3f),
        };
        ik.Spine.HeadTarget = head;
        ik.RightArm.Target = hand;
        var before = hand.Position;
        m_Loop.Step(1f / 60f);
        Assert.True(Vector3.Distance(hand.Position, before) > 0.05f, "the body did not turn");
        var off = Vector3.Distance(rig[HumanBone.RightHand].Position, hand.Position);
        Assert.True(off < 0.01f, $"the hand is {off:F3} m from its target");
    }
}
