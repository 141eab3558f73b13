/*
 * Drives the head, foot and hand weight controllers one update at a time and reads the result from
 * the rig object each was given, or from the controller itself. The first argument of an update is
 * the share of the remaining way to cover, so most tests need no clock. The switch-off delay is
 * the exception: it runs on the loop's manual clock, which moves only when a test steps it.
 */
using Tivra.Client.Avatar.Motion;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarMotion;

/// <summary>How the IK weight controllers move their weights, call by call.</summary>
public sealed class WeightControllerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void The_shared_blend_goes_a_sixth_of_the_way_snaps_near_the_goal_and_then_settles()
    {
        var spine = new RigSpine();
        var head = new HeadWeightController();
        head.Init(spine);
        head.TurnPosW(1f);
        head.UpdateW(1f / 6f, (RigBodyIK?)null);
        // One sixth of the way from 0 to 1 gives 0.1667; the next call covers a sixth of the
        // remaining 0.8333 and gives 0.3056.
        Assert.Equal(0.1667f, spine.PositionWeight, 4);
        head.UpdateW(1f / 6f, (RigBodyIK?)null);
        Assert.Equal(0.3056f, spine.PositionWeight, 4);
        // Counts all updates, the two above included. The gap after n calls is (5/6)^n, about
        // 0.0007 at 40 and 0.00002 at 60, so without a snap the goal would not be met exactly in
        // this range.
        var calls = 2;
        while (spine.PositionWeight != 1f && calls++ < 100)
            head.UpdateW(1f / 6f, (RigBodyIK?)null);
        Assert.InRange(calls, 40, 60);
        // The flag is still down after the call that reaches the goal; it takes one more call at
        // the goal to raise it.
        Assert.False(head.bTurnedPos);
        head.UpdateW(1f / 6f, (RigBodyIK?)null);
        Assert.True(head.bTurnedPos);

        // A rate of 0 freezes, one or more arrives at once; the foot's goal carries its constraint factor.
        var leg = new RigLeg();
        var foot = new FootWeightController();
        foot.Init(leg, null);
        foot.TurnPosW(0.5f);
        foot.UpdateW(0f, (RigBodyIK?)null);
        Assert.Equal(0f, leg.PositionWeight);
        foot.UpdateW(1f, (RigBodyIK?)null);
        Assert.Equal(0.5f, leg.PositionWeight);
        Assert.Equal(0.5f, leg.BendGoalWeight);
    }

    [Theory]
    [InlineData(false, 0.1667f)]
    [InlineData(true, 0.05f)]
    public void A_hand_rises_at_once_or_slowly_and_falls_slowly_from_full_weight(bool slowRise, float first)
    {
        var hand = new HandWeightController();
        hand._Init();
        hand.TurnPosW(1f);
        hand._UpdateW(1f / 6f, slowRise);
        Assert.Equal(first, hand.PosWeight, 4);

        // Puts the hand at full weight directly, so the fall is measured from exactly 1. The
        // expected drop, 0.0000833, is the rate of 1/6 divided by 2000, in both rows.
        hand.fCurrentPosW = 1f;
        hand.TurnPosW(0f);
        hand._UpdateW(1f / 6f, slowRise);
        Assert.Equal(1f - 0.0000833f, hand.PosWeight, 6);
    }

    [Fact]
    public void A_hand_switch_off_waits_its_delay_and_a_new_target_meanwhile_keeps_the_hand_on()
    {
        var arm = new RigArm { PositionWeight = 0f };
        var hand = new HandWeightController();
        hand.Init(arm, null, null, 30f);
        hand.DELAY_TIME = 0.5f;
        hand.TurnPosW(1f);
        hand.UpdateW(1f, (RigBodyIK?)null);
        Assert.Equal(1f, arm.PositionWeight);
        hand.Reset();
        var frames = 0;
        // The goal itself, not the blended weight, is watched: it holds at 1 until 0.5 s have
        // passed, which is 30 steps of 1/60 s.
        while (hand.fPosW > 0f && frames < 100)
        {
            m_Loop.Step(1f / 60f);
            hand.UpdateW(1f / 6f, (RigBodyIK?)null);
            frames++;
        }
        Assert.InRange(frames, 30, 32);

        hand.TurnPosW(1f);
        hand.Reset();
        // Ten steps are about 0.17 s, inside the delay. The 40 after the new target go well past
        // 0.5 s, so a switch-off still pending would show.
        for (var i = 0; i < 10; i++)
        {
            m_Loop.Step(1f / 60f);
            hand.UpdateW(1f / 6f, (RigBodyIK?)null);
        }
        hand.TurnPosW(1f);
        for (var i = 0; i < 40; i++)
        {
            m_Loop.Step(1f / 60f);
            hand.UpdateW(1f / 6f, (RigBodyIK?)null);
        }
        Assert.Equal(1f, hand.fPosW);
    }

    [Fact]
    public void The_fake_switch_off_falls_slowly_and_freezes_the_hand_weights_meanwhile()
    {
        var arm = new RigArm();
        var hand = new HandWeightController();
        hand.Init(arm, null, null, 30f);
        hand.TurnPosW(1f);
        hand.UpdateW(1f / 6f, (RigBodyIK?)null);
        var weight = hand.PosWeight;
        hand.TurnFakePosW(0f);
        hand.UpdateW(1f / 6f, (RigBodyIK?)null);
        Assert.Equal(weight, hand.PosWeight);
        Assert.True(hand.fLastFakePosW is < 1f and > 0.99f);
        // The arm gets the product of the two weights, so the fake one can fade the arm while the
        // hand's own weight stands still.
        Assert.Equal(hand.fLastFakePosW * weight, arm.PositionWeight, 5);
        hand.ResetFakeDisable();
        for (var i = 0; i < 60; i++)
            hand.UpdateW(1f / 6f, (RigBodyIK?)null);
        Assert.Equal(1f, hand.fLastFakePosW);
        Assert.Equal(1f, arm.PositionWeight);
    }
}
