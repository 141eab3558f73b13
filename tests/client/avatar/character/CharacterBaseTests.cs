/*
 * Checks how a character assembles its components at Start and turns calls on it into commands.
 * Setters edit the processor's pending command, which is queued as the loop steps unless
 * ProcessCommand is off, while teleports run a command of their own and are awaited. Where a test
 * needs to see or hold commands, ScriptedController records what is ticked and dictates the
 * status. The three-point tests need no further step, because SetThreePointMovement changes the
 * pending command directly.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.Characters;

public sealed class CharacterBaseTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void Start_adds_the_missing_parts_and_keeps_the_ones_the_node_already_carries()
    {
        // The rate is set before Start, and the processor that Start adds must take it over.
        var remote = CharacterRig.Create<CharacterBase>(m_Loop, remote: true, configure: c => c.SyncTickRate = 5);
        Assert.Equal(5f, Assert.IsType<RemoteProcessor>(remote.Processor).SyncTickRate);
        Assert.IsType<AvatarMotorIK>(remote.IKComp);
        Assert.True(remote.IsComponentInited);
        Assert.NotNull(remote.ActionComp!.ControllerPlayable);

        var host = CharacterRig.Create<CharacterBase>(m_Loop, remote: true, configure: c =>
        {
            // A remote character would otherwise get a RemoteProcessor, as above, so finding this
            // type afterwards proves that the existing one was kept.
            c.Node.AddComponent<HostProcessor>();
            c.Node.AddComponent<BaseAvatarIK>();
        });
        Assert.IsType<HostProcessor>(host.Processor);
        // The exact type is compared, since a check that accepts subclasses could pass for a more
        // specific IK component as well.
        Assert.Equal(typeof(BaseAvatarIK), host.IKComp!.GetType());
        Assert.Same(host.BTController, host.Processor!.BTController);
    }

    [Fact]
    public void Edits_made_while_commands_are_paused_are_queued_as_one_once_resumed()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        var controller = ScriptedController.On(character);
        character.ProcessCommand = false;
        character.SetStateType(EStateType.Talk);
        // A frame passes between the two edits, so their merging cannot be explained by both
        // falling into the same frame.
        m_Loop.Step(0.02f);
        character.SetHandGesture(EIKPart.LeftHand, GestureIndex.YA);
        m_Loop.Step(0.02f);
        Assert.Empty(controller.Ticked);
        character.ProcessCommand = true;
        m_Loop.Step(0.02f);
        // Both edits arrive in one command. Two commands, or only the later edit, would fail here.
        var command = Assert.Single(controller.Ticked);
        Assert.Equal((EStateType.Talk, GestureIndex.YA), (command.StateType, command.LeftHandGesture));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_teleport_leaves_queueing_as_ProcessCommand_says(bool processCommand)
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        character.ProcessCommand = processCommand;
        // No frame is stepped between the call and the await, so the teleport has to complete
        // without help from the loop.
        var arrived = await character.TeleportToStand(new Vector3(3f, 0f, 1f), Vector3.UnitX);
        Assert.True(arrived);
        // Queueing must end up as it was set in both cases. Always switching it back on would fail
        // the false case.
        Assert.Equal(processCommand, character.Processor!.EnableUpdateAction);
        Assert.Equal(new Vector3(3f, 0f, 1f), character.Node.Position);
        Assert.Equal(1f, Vector3.Dot(character.Node.Forward, Vector3.UnitX), 4);
    }

    [Fact]
    public async Task A_teleport_to_a_seat_sits_at_once_and_leaves_the_move_target_alone()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        // The pending command is held from before the teleport, so the checks below show what the
        // teleport left in it.
        var pending = character.Processor!.PendingCommand;
        var target = pending.TargetPosition;
        var seat = new Vector3(1f, 0.5f, 2f);
        Assert.True(await character.TeleportToSit(seat, -Vector3.UnitZ));
        var run = character.CurrentAction!;
        Assert.Equal((EBaseType.Sit, true, seat), (run.BaseType, run.DisableSmooth, run.SitPoint));
        Assert.Equal(target, run.TargetPosition);
        // The unsmoothed flag belongs to the teleport's own command. Left in the pending one, it
        // would make the next ordinary move jump.
        Assert.False(pending.DisableSmooth);
        Assert.True(character.ActionComp!.IsSitting);
    }

    [Fact]
    public async Task A_teleport_replaced_before_it_completes_answers_false_and_restores_queueing()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        var controller = ScriptedController.On(character);
        // A controller that keeps answering Running never finishes the teleport, so only the
        // replacement below can end it.
        controller.Next = EStatus.Running;
        character.ProcessCommand = false;
        var teleport = character.TeleportToPlayAnimation(Vector3.One, Vector3.UnitZ, new AnimationClip("bow"));
        // The command has been ticked before the call returns its task, as no frame was stepped in
        // between.
        Assert.Equal("bow", controller.Ticked[^1].FullBodyAnimationClip?.Name);
        character.PlayFullBodyAnimation(new AnimationClip("wave"), true, true);
        Assert.False(await teleport);
        Assert.False(character.Processor!.EnableUpdateAction);
    }

    [Theory]
    [InlineData(0.15f, 1.5f, 0.15f)]
    [InlineData(0.05f, 1.5f, 0f)]
    public void A_tracked_head_off_to_the_side_moves_the_body_under_it_beyond_a_tenth_of_a_metre(float side,
        float height, float expectedX)
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        // At a height of 1.5 m and 0.15 m to the side, the head is about 1.51 m from the root,
        // within the 1.6 m reach, so it is not pulled back.
        character.SetThreePointMovement(new Vector3(side, height, 0f), Quaternion.Identity);
        var pending = character.Processor!.PendingCommand;
        // Past the threshold the body moves by the whole offset: 0.15 gives 0.15, not the 0.05
        // beyond a tenth. An offset of 0.05 leaves it at 0.
        Assert.Equal(expectedX, pending.TargetPosition.X, 4);
        Assert.Equal(new Vector3(side, height, 0f), pending.HeadPosition);
    }

    [Fact]
    public void A_head_beyond_reach_is_pulled_back_along_the_line_to_the_root_by_the_excess()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        // Root to hips 1 m, hips to head 0.6 m along the rig's chain.
        character.SetThreePointMovement(new Vector3(0f, 2.6f, 0f), Quaternion.Identity);
        // Reach is 1 + 0.6 = 1.6 m. A head at 2.6 m exceeds it by 1 m and is moved down by that
        // amount, with no sideways shift.
        var head = character.Processor!.PendingCommand.HeadPosition;
        Assert.Equal(1.6f, head.Y, 4);
        Assert.Equal(0f, head.X, 4);
    }

    [Theory]
    [InlineData(40f, true)]
    [InlineData(30f, false)]
    public void A_head_turned_past_thirty_degrees_turns_the_body_a_step_towards_it(float degrees, bool turns)
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop, configure: c => c.EnableIKLocomotion = true);
        var before = character.Processor!.PendingCommand.TargetDirection;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Maths.Deg2Rad);
        character.SetThreePointMovement(new Vector3(0f, 1.5f, 0f), rotation);
        var after = character.Processor.PendingCommand.TargetDirection;
        if (!turns)
        {
            Assert.Equal(before, after);
            return;
        }
        var facing = Vector3.Transform(Vector3.UnitZ, rotation);
        // The step adds a quarter of the head's facing to the old direction and normalises. At 40
        // degrees that is (0.161, 1.192) in X and Z, or about (0.134, 0.991), a turn of some 7.7
        // degrees.
        var expected = Vector3.Normalize(Vector3.UnitZ + facing * 0.25f);
        Assert.Equal(expected.X, after.X, 4);
        Assert.Equal(expected.Z, after.Z, 4);
    }
}
