/*
 * Runs queued character commands through the behaviour tree and checks the effect on the action
 * driver, the IK component and the bone manager. A test builds a character with CharacterRig,
 * edits the pending command through the character's setters, and steps the loop so that the edits
 * are queued and executed. The assertions then read the node and components. The last test skips
 * the queue and ticks the controller directly with a command it built itself.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.Characters;

public sealed class BehaviourControllerTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so no loop or
    /// character carries over between cases. With the manual clock, a frame's length is whatever
    /// Step is given.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void An_unsmoothed_command_places_the_character_directly_and_ignores_its_bone_data()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        // Bone sync is switched on and given a full-length muscle array, so the unsmoothed flag
        // has to win over usable bone data, not over missing data.
        character.DisableSmooth(true);
        character.SetEnableBoneSync(true);
        character.SetBoneSyncMuscles(new float[HumanMuscles.Count]);
        character.MoveTo(new Vector3(4f, 0f, 0f));
        character.TurnTo(-Vector3.UnitX);
        m_Loop.Step(Frame);
        Assert.Equal(new Vector3(4f, 0f, 0f), character.Node.Position);
        // The turn passes through a rotation, so the direction is compared to four decimals while
        // the position must match exactly.
        Assert.Equal(-1f, character.Node.Forward.X, 4);
        Assert.False(character.BoneManager!.EnableDataSet);
        Assert.True(character.ActionComp!.EnableTransfromUpdate);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Positions_that_are_not_numbers_leave_the_character_where_it_stands(bool disableSmooth, bool boneSync)
    {
        // The processor is added in the configure callback, before the character starts, because
        // Start keeps a processor it finds on the node.
        var character = CharacterRig.Create<CharacterBase>(m_Loop, configure: c => c.Node.AddComponent<NPCProcessor>());
        // A single NaN component is enough to make the vector unusable, even though the other two
        // are ordinary numbers.
        var nan = new Vector3(float.NaN, 0f, 1f);
        character.DisableSmooth(disableSmooth);
        character.SetEnableBoneSync(boneSync);
        // The muscles themselves are valid, so in the bone sync case only the positions and
        // directions are bad.
        character.SetBoneSyncMuscles(new float[HumanMuscles.Count]);
        character.SetRootPosAndRot(nan, nan);
        character.SetBoneSyncPelvisPos(nan);
        character.MoveTo(nan);
        character.TurnTo(nan);
        // Several frames are run because a NaN that slipped into smoothing or IK state could show
        // up later than the first one.
        CharacterRig.Steps(m_Loop, 5, Frame);
        Assert.Equal(Vector3.Zero, character.Node.Position);
        Assert.Equal(Vector3.UnitZ, character.Node.Forward);
        Assert.True(Directions.IsFinite(character.Node.FindDeep("Hips")!.LocalPosition));
    }

    [Fact]
    public void Only_an_unsmoothed_command_stops_a_playing_clip()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        var driver = character.ActionComp!;
        // The clip loops, so it cannot end by itself, and the stop seen at the end must come from
        // the unsmoothed command.
        character.PlayFullBodyAnimation(new AnimationClip("dance") { Length = 1f }, true, true);
        m_Loop.Step(Frame);
        character.SetStateType(EStateType.Talk);
        character.MoveTo(new Vector3(0f, 0f, 3f));
        character.EnableIK(EIKPart.Head, true);
        m_Loop.Step(Frame);
        // A smoothed command while the clip plays: talk, but no walking and no IK.
        Assert.True(driver.IsFullBodyShowPlaying);
        Assert.True(driver.Animator!.GetBool("b_IsTalk"));
        Assert.Equal(0f, character.Node.Position.Z);
        Assert.Equal(0f, ((AvatarMotorIK)character.IKComp!).HeadWeight);

        // Only this flag is changed. The earlier talk, move and IK edits had already been sent in
        // a smoothed command that left the clip playing.
        character.DisableSmooth(true);
        m_Loop.Step(Frame);
        Assert.False(driver.IsFullBodyShowPlaying);
        Assert.True(driver.IsForceFinish);
    }

    [Fact]
    public void A_smoothed_command_sets_speed_walks_and_blends_the_enabled_IK_parts_in()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop, configure: c => c.Node.AddComponent<NPCProcessor>());
        var ik = (AvatarMotorIK)character.IKComp!;
        character.SetMoveSpeed(1.2f);
        character.MoveTo(new Vector3(0f, 0f, 2f));
        character.EnableIK(EIKPart.Head, true);
        character.SetIKPosition(EIKPart.Head, new Vector3(0f, 1.6f, 1f));
        character.SetHandGesture(EIKPart.RightHand, GestureIndex.THUMB);
        m_Loop.Step(Frame);
        // One frame is enough for the head weight to reach 1. The left hand was never enabled, so
        // its weight shows that parts are switched separately.
        Assert.Equal((1f, 0f), (ik.HeadWeight, ik.LeftHandWeight));
        Assert.Equal(new Vector3(0f, 1.6f, 1f), ik.HeadTarget);
        Assert.True(character.ActionComp!.IsHeadIKEnable);
        Assert.True(character.IsMoving);
        // The right hand's IK is off, so its gesture waits with it.
        Assert.Equal(0, character.ActionComp.Animator!.GetInteger("i_RightGestureIndex"));
        // Thirty frames are half a second, which at 1.2 m/s gives about 0.6 m. One frame covers
        // 0.02 m, so the range below tolerates the first step and a little smoothing.
        CharacterRig.Steps(m_Loop, 30, Frame);
        Assert.InRange(character.Node.Position.Z, 0.55f, 0.65f);
    }

    [Fact]
    public void A_sit_command_sits_the_character_and_a_stand_command_raises_it()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        var driver = character.ActionComp!;
        // Base type and seat are both set before the step, so they travel in the same command and
        // the driver has the seat when it sits down.
        character.SetBaseType(EBaseType.Sit);
        character.SetSitPoint(new Vector3(0f, 0.5f, 0f));
        m_Loop.Step(Frame);
        Assert.True(driver.IsSitting);
        Assert.True(driver.Animator!.GetBool("b_IsSitting"));
        Assert.Equal(new Vector3(0f, 0.5f, 0f), driver.SitPoint);
        character.SetBaseType(EBaseType.Stand);
        m_Loop.Step(Frame);
        Assert.False(driver.IsSitting);
        Assert.False(driver.Animator.GetBool("b_IsSitting"));
    }

    [Fact]
    public void A_bone_sync_command_hands_the_body_to_the_received_pose_until_an_ordinary_command_returns_it()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        var muscles = new float[HumanMuscles.Count];
        // The root placement and the muscles belong to the same command as the flag, so a single
        // frame switches the mode and applies the pose.
        character.SetEnableBoneSync(true);
        character.SetRootPosAndRot(new Vector3(1f, 0f, 2f), Vector3.UnitX);
        character.SetBoneSyncMuscles(muscles);
        m_Loop.Step(Frame);
        var bones = character.BoneManager!;
        Assert.True(bones.EnableDataSet);
        Assert.Equal(muscles, bones.MusclesSync);
        // With transform updates and the animator both off, neither can write over the received
        // pose.
        Assert.False(character.ActionComp!.EnableTransfromUpdate);
        Assert.False(character.ActionComp.Animator!.Enabled);
        Assert.Equal(new Vector3(1f, 0f, 2f), character.Node.Position);

        // Leaving bone sync takes another command. The state change makes it an ordinary one, and
        // executing it turns the animator back on.
        character.SetEnableBoneSync(false);
        character.SetStateType(EStateType.Talk);
        m_Loop.Step(Frame);
        Assert.False(bones.EnableDataSet);
        Assert.True(character.ActionComp.Animator.Enabled);
    }

    [Fact]
    public void Reset_after_a_finished_command_runs_no_break_callbacks_and_debug_mode_renders_the_tree()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        var controller = character.BTController!;
        controller.DebugMode = true;
        // The target is where the character already stands, so there is no distance to walk and a
        // single Tick can finish the command.
        var command = new CommandUnit { TargetPosition = character.Node.Position };
        var broke = false;
        command.RequestCallbackOnBreak(() => broke = true);
        // True means the command has finished. That matters for the Reset below, which must find
        // nothing left running to break.
        Assert.True(controller.Tick(command));
        controller.Reset();
        Assert.False(broke);
        // In the rendered tree a child goes on its own line behind a "|---" prefix, so the root
        // Sequence comes first and its Selector below it.
        Assert.StartsWith("<color=green>Sequence</color>\n|---<color=green>Selector</color>",
            controller.DebugStr.ToString());
        Assert.Contains("Action <_SetMorpherData>", controller.DebugStr.ToString());
    }
}
