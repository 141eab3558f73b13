/*
 * Checks how setters on a character edit one pending command, and how the processor turns it into
 * queued snapshots, picks one and ticks the behaviour controller with it. A scripted controller
 * stands in for the behaviour tree: its Next status decides whether a command ends or keeps
 * running, and its lists show what was ticked. Edits are normally queued when the loop steps,
 * whereas CreateCommand queues at once and the immediate variant also runs within the call.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine;

namespace Tivra.Client.Tests.Characters;

public sealed class ProcessorTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void Edits_within_one_frame_become_one_queued_command_and_older_snapshots_are_dropped()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        var controller = ScriptedController.On(character);
        character.SetStateType(EStateType.Talk);
        character.SetBaseType(EBaseType.Sit);
        character.MoveTo(new Vector3(0f, 0f, 1f));
        m_Loop.Step(0.02f);
        Assert.Single(controller.Ticked);
        var command = controller.Ticked[0];
        Assert.Equal((EStateType.Talk, EBaseType.Sit), (command.StateType, command.BaseType));

        var processor = character.Processor!;
        character.MoveTo(new Vector3(0f, 0f, 2f));
        // Each explicit call queues its own snapshot, so the targets z = 2 and z = 3 are both
        // waiting when the frame starts. Only the newer is ticked, which brings the total to two
        // and not three.
        processor.CreateCommand(null);
        character.MoveTo(new Vector3(0f, 0f, 3f));
        processor.CreateCommand(null);
        m_Loop.Step(0.02f);
        Assert.Equal(2, controller.Ticked.Count);
        Assert.Equal(3f, controller.Ticked[1].TargetPosition.Z);
    }

    [Fact]
    public void A_running_command_holds_ordinary_ones_back_until_it_ends_then_only_the_newest_starts()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        var controller = ScriptedController.On(character);
        // A status of Running keeps the first command current, so later moves have to queue behind
        // it.
        controller.Next = EStatus.Running;
        character.MoveTo(new Vector3(0f, 0f, 1f));
        m_Loop.Step(0.02f);
        character.MoveTo(new Vector3(0f, 0f, 2f));
        m_Loop.Step(0.02f);
        character.MoveTo(new Vector3(0f, 0f, 3f));
        m_Loop.Step(0.02f);
        // Ticked again with the running command; the two newer ones wait.
        Assert.All(controller.Ticked, c => Assert.Equal(1f, c.TargetPosition.Z));
        Assert.Equal(2, character.Processor!.ActionCount);

        controller.Next = EStatus.Success;
        // Two frames are given because the running command can report its success only when it is
        // ticked again, and the newest waiting one has to start after that.
        m_Loop.Step(0.02f);
        m_Loop.Step(0.02f);
        Assert.Equal(3f, controller.Ticked[^1].TargetPosition.Z);
        Assert.DoesNotContain(controller.Ticked, c => c.TargetPosition.Z == 2f);
    }

    [Fact]
    public void An_immediate_command_preempts_a_running_one_in_the_same_call_after_its_break_callbacks()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        var controller = ScriptedController.On(character);
        controller.Next = EStatus.Running;
        var events = new List<string>();
        character.MoveTo(new Vector3(0f, 0f, 1f));
        character.Processor!.CreateCommand(null);
        character.Processor.CreateCommand(null);
        m_Loop.Step(0.02f);
        // The callback goes on the command from Given, the live object. Ticked holds clones, and a
        // callback registered on a clone would not belong to the command being interrupted.
        controller.Given[^1].RequestCallbackOnBreak(() => events.Add("break"));

        character.Processor.CreateAndDoImmediateCommand(() => events.Add("done"), null);
        events.Add("returned");
        // The break callback must come before the call returns. The done callback is absent
        // because the controller still answers Running, so the immediate command has not finished.
        Assert.Equal(["break", "returned"], events);
        Assert.True(controller.Ticked[^1].IsImmediate);
        // The immediate mark must not remain on the pending command, or the next ordinary edit
        // would carry it too.
        Assert.False(character.Processor.PendingCommand.IsImmediate);
    }

    /// <summary>
    /// The target is 0.5 m away and the frame lasts 0.02 s, so covering it in one frame takes 0.5 /
    /// 0.02 = 25 m/s. With smoothing disabled, or with the NPC processor, the speed is 1.2 instead.
    /// </summary>
    [Theory]
    [InlineData("base", false, 25f)]
    [InlineData("base", true, 1.2f)]
    [InlineData("npc", false, 1.2f)]
    public void A_picked_command_gets_the_speed_that_covers_its_distance_in_one_frame(string kind, bool disableSmooth,
        float expected)
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop, configure: c =>
        {
            if (kind == "npc")
                c.Node.AddComponent<NPCProcessor>();
        });
        var controller = ScriptedController.On(character);
        character.MoveTo(character.Node.Position + new Vector3(0.5f, 0f, 0f));
        character.DisableSmooth(disableSmooth);
        m_Loop.Step(0.02f);
        Assert.Equal(expected, controller.Ticked[^1].MoveSpeed, 3);
    }

    [Fact]
    public void Setters_report_whether_they_changed_the_pending_command()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        var pending = character.Processor!.PendingCommand;
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        Assert.True(character.SetIKRotation(EIKPart.Head, rotation));
        Assert.False(character.SetIKRotation(EIKPart.Head, rotation));
        // The same orientation written with the other sign still counts as a change.
        Assert.True(character.SetIKRotation(EIKPart.Head, Quaternion.Negate(rotation)));
        // A gesture needs a hand, so the head is refused, as is a part value of 7 on the next
        // line.
        Assert.False(character.SetHandGesture(EIKPart.Head, GestureIndex.FIST));
        Assert.False(character.EnableIK((EIKPart)7, true));
        Assert.True(character.SetHandGesture(EIKPart.RightHand, GestureIndex.FIST));
        Assert.True(character.SetHandGestureWeight(EIKPart.LeftHand, 0.5f));
        Assert.True(character.EnableIK(EIKPart.LeftHand, true));
        Assert.True(character.SetIKPosition(EIKPart.RightHand, Vector3.One));
        // A zero vector has no direction and is refused. The next call differs from the pending
        // direction by only a millionth, which counts as no change.
        Assert.False(character.TurnTo(Vector3.Zero));
        Assert.False(character.TurnTo(pending.TargetDirection + new Vector3(1e-6f, 0f, 0f)));
        Assert.True(character.TurnTo(Vector3.UnitX));
        Assert.True(character.SetSitPoint(Vector3.One));
        Assert.False(character.SetSitPoint(Vector3.One));
        // The values are read through the reference taken before the setters ran, so the setters
        // must edit this object in place and not replace it.
        Assert.Equal((GestureIndex.FIST, 0.5f, true), (pending.RightHandGesture, pending.LeftHandGestureWeight,
            pending.LeftHandIKEnable));
        Assert.Equal(Vector3.UnitX, pending.TargetDirection);
        Assert.True(character.Processor.IsActionDirty);
    }

    [Fact]
    public void Direct_placement_follows_the_pending_target_and_never_ticks_the_controller()
    {
        var character = CharacterRig.Create<CharacterBase>(m_Loop);
        var controller = ScriptedController.On(character);
        // Both switches are needed for this path: the processor takes simple commands only, and
        // the action component leaves the transform alone. Position and facing then come straight
        // from the pending command, so one step is enough to arrive.
        character.Processor!.SimpleCommandOnly = true;
        character.ActionComp!.EnableTransfromUpdate = false;
        character.MoveTo(new Vector3(2f, 0f, 3f));
        character.TurnTo(Vector3.UnitX);
        m_Loop.Step(0.02f);
        Assert.Equal(new Vector3(2f, 0f, 3f), character.Node.Position);
        Assert.Equal(1f, Vector3.Dot(character.Node.Forward, Vector3.UnitX), 4);
        Assert.Empty(controller.Ticked);
    }
}
