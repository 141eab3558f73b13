/*
 * Checks a character driven by tracked head and hand targets, and the tools that work on whole
 * characters: paired motions and the sync simulation. Head position and rotation feed rules that
 * decide when the body walks or turns, and their outcome is read from the pending command. Several
 * rules depend on elapsed time, so those tests repeat the same head input on every loop step.
 * Mirrored characters take the targets without applying the body rules.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.Characters;

public sealed class TrackedCharacterTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void A_head_that_walked_off_is_followed_until_it_has_stayed_close_for_a_second()
    {
        var character = CharacterRig.Create<ORVCharacter>(m_Loop);
        var pending = character.Processor!.PendingCommand;
        character.SetIKPosition(EIKPart.Head, new Vector3(0f, 1.6f, 0.15f));
        Assert.True(character.HasMovement);
        // The body target is the head's position put down on the floor, so the height of 1.6 is
        // dropped.
        Assert.Equal(new Vector3(0f, 0f, 0.15f), pending.TargetPosition);
        // 0.05 m is closer than the 0.08 m refused at the end of this test, yet it is followed
        // here because a movement is already under way.
        character.SetIKPosition(EIKPart.Head, new Vector3(0f, 1.6f, 0.05f));
        Assert.Equal(new Vector3(0f, 0f, 0.05f), pending.TargetPosition);
        // 70 frames are about 1.17 s, just over the second that the head must stay close before
        // following stops.
        for (var i = 0; i < 70; i++)
        {
            m_Loop.Step(Frame);
            character.SetIKPosition(EIKPart.Head, new Vector3(0f, 1.6f, 0.02f));
        }
        character.SetIKPosition(EIKPart.Head, new Vector3(0f, 1.6f, 0.08f));
        Assert.False(character.HasMovement);
        // Once following has ended, the body keeps its last target of 0.02 while the head target
        // itself still moves to 0.08.
        Assert.Equal(new Vector3(0f, 0f, 0.02f), pending.TargetPosition);
        Assert.Equal(new Vector3(0f, 1.6f, 0.08f), pending.HeadPosition);
    }

    [Fact]
    public void A_head_looking_far_to_the_right_sets_a_turn_target_thirteen_degrees_round_at_once()
    {
        var character = CharacterRig.Create<ORVCharacter>(m_Loop);
        character.SetIKRotation(EIKPart.Head, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 80f * Maths.Deg2Rad));
        var turn = character.Processor!.PendingCommand.TargetDirection;
        // Adding 21 / 90 of the right vector to the forward one gives an angle of atan(0.233),
        // about 13.1 degrees.
        var expected = Vector3.Normalize(Vector3.UnitZ + Vector3.UnitX * 21f / 90f);
        Assert.Equal(expected.X, turn.X, 4);
        Assert.InRange(Maths.Angle(turn, Vector3.UnitZ), 12.5f, 13.5f);
    }

    [Fact]
    public void A_head_held_still_drifts_the_body_half_a_degree_and_turns_it_fully_after_eight_seconds()
    {
        var character = CharacterRig.Create<ORVCharacter>(m_Loop);
        var look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * Maths.Deg2Rad);
        character.SetIKRotation(EIKPart.Head, look);
        var pending = character.Processor!.PendingCommand;
        // Turning: a step of max(40 / 8, 3) / 180 to the side, about 1.6 degrees.
        Assert.InRange(Maths.Angle(pending.TargetDirection, Vector3.UnitZ), 1.5f, 1.7f);
        // The same look given again counts as a head held still, so the target falls back from the
        // 1.6 degree step to a drift of half a degree.
        character.SetIKRotation(EIKPart.Head, look);
        Assert.InRange(Maths.Angle(pending.TargetDirection, Vector3.UnitZ), 0.4f, 0.6f);
        character.ActionComp!.EnableTransfromUpdate = false;
        // 480 frames make eight seconds of an unchanged look, after which the target takes up the
        // whole 40 degrees.
        for (var i = 0; i < 8 * 60; i++)
        {
            m_Loop.Step(Frame);
            character.SetIKRotation(EIKPart.Head, look);
        }
        Assert.Equal(40f, Maths.Angle(pending.TargetDirection, Vector3.UnitZ), 1);
    }

    [Fact]
    public void A_mirrored_character_only_takes_the_head_target()
    {
        var character = CharacterRig.Create<ORVCharacter>(m_Loop, remote: true);
        // The target is taken before the head moves more than a metre sideways, a distance that
        // would make a local character follow.
        var before = character.Processor!.PendingCommand.TargetPosition;
        character.SetIKPosition(EIKPart.Head, new Vector3(1f, 1.6f, 1f));
        Assert.Equal(before, character.Processor.PendingCommand.TargetPosition);
        Assert.Equal(new Vector3(1f, 1.6f, 1f), character.Processor.PendingCommand.HeadPosition);
    }

    /// <summary>
    /// Builds a character with its constraint zones and runs 20 frames before returning it, so the
    /// checks see zones that have been through the loop's updates along with the body.
    /// </summary>
    private ORVCharacter Constrained(Vector3 position)
    {
        var character = CharacterRig.Create<ORVCharacter>(m_Loop, position);
        character.CreateAvatarTargetConstrainter(character.Node.FindDeep("Head"),
            character.Node.FindDeep("LeftShoulder"), character.Node.FindDeep("RightShoulder"));
        CharacterRig.Steps(m_Loop, 20, Frame);
        return character;
    }

    [Fact]
    public void On_a_raised_floor_the_head_zone_stays_on_the_head()
    {
        var character = Constrained(new Vector3(0f, 5f, 0f));
        var zone = character.targetConstraint!;
        // The floor is at 5 and the head 1.6 above it, so the zone must be centred at 6.6. A zone
        // measured from the world origin would reject the target below, only about 0.14 m from the
        // head.
        Assert.Equal(6.6f, zone.HeadKekkaiCenter!.Position.Y, 4);
        Assert.Equal(EIkTargetStatus.Avaliable,
            zone.IsTargetPositionInKekkai(EIKPart.Head, new Vector3(0f, 6.7f, 0.1f), out _));
    }

    [Fact]
    public void Hand_targets_are_kept_out_of_the_body_and_in_front_and_far_ones_switch_the_hand_off()
    {
        var character = Constrained(Vector3.Zero);
        var zone = character.targetConstraint!;
        // The target is 0.1 m from the body's vertical axis, which is too close. The suggested
        // point is moved out to 0.23 m, measured on the ground plane only, and must lie in front.
        Assert.Equal(EIkTargetStatus.TooClose,
            zone.IsTargetPositionInKekkai(EIKPart.RightHand, new Vector3(0.1f, 1.4f, 0f), out var closest));
        Assert.Equal(0.23f, new Vector2(closest.X, closest.Z).Length(), 4);
        Assert.True(closest.Z > 0f);

        // A point behind the body is brought forward to z = 0, keeping its side and height.
        var behind = zone.GetClosestFrontPointeToBodyCenter(new Vector3(0.3f, 1.4f, -0.4f));
        Assert.Equal(new Vector3(0.3f, 1.4f, 0f), behind);

        var outOfLimit = new List<EIKPart>();
        character.RegisterOnEIKTargetOutOfLimit(outOfLimit.Add);
        // The hand is enabled first, so finding it disabled at the end shows that the far target
        // switched it off.
        character.EnableIK(EIKPart.LeftHand, true);
        var far = new Node("Far") { Position = new Vector3(-1f, 1.4f, 0.3f) };
        // Setting the target is enough: the callback fires and the hand goes off without a loop
        // step.
        character.SetIkTarget(EIKPart.LeftHand, far, true);
        Assert.Equal([EIKPart.LeftHand], outOfLimit);
        Assert.False(character.Processor!.PendingCommand.LeftHandIKEnable);
    }

    [Fact]
    public void A_paired_motion_puts_the_partner_in_front_facing_back_and_releases_both_when_it_ends()
    {
        var first = CharacterRig.Create<ORVCharacter>(m_Loop, name: "First");
        var second = CharacterRig.Create<ORVCharacter>(m_Loop, new Vector3(5f, 0f, 5f), name: "Second");
        first.PairSetting = new PairMotionDataAssetList
        {
            DataAssets =
            [
                new PairMotionDataAsset
                {
                    FirstAnimationClip = new AnimationClip("shake") { Length = 0.5f },
                    FirstAnimationTargetDistance = 0.4f,
                    SecondAnimationClip = new AnimationClip("shaken") { Length = 0.5f },
                    SecondAnimationTargetDistance = 0.35f,
                },
            ],
        };
        // The list has one entry, so index 3 must start nothing and leave no current pair.
        first.DoPairMotion(3, second);
        Assert.Null(first.CurrentPair);
        first.DoPairMotion(0, second);
        // A second request during a running motion must not move the partner again or upset the
        // release at the end.
        first.DoPairMotion(0, second);
        // The partner stands at the sum of both clip distances, 0.4 + 0.35 = 0.75, along the first
        // character's forward axis, and looks back along it.
        Assert.Equal(0.75f, second.Node.Position.Z, 4);
        Assert.Equal(-1f, second.Node.Forward.Z, 4);
        var run = second.CurrentAction!;
        Assert.Equal(("shaken", false, false), (run.FullBodyAnimationClip!.Name, run.EnableFullBodyAnimationLoop,
            run.EnableFullBodyAnimationBlend));
        // Command processing is off for both during the motion, so ordinary commands cannot
        // disturb it. The clips last 0.5 s, and the 60 frames that follow, one second, let them
        // finish.
        Assert.False(first.ProcessCommand);
        Assert.False(second.ProcessCommand);
        CharacterRig.Steps(m_Loop, 60, Frame);
        Assert.True(first.ProcessCommand);
        Assert.True(second.ProcessCommand);
        Assert.Null(first.CurrentPair);
    }

    [Fact]
    public void The_sync_simulation_sends_each_mirror_a_metre_further_along_about_three_times_a_second()
    {
        var local = CharacterRig.Create<CharacterBase>(m_Loop, new Vector3(0f, 0f, 2f), name: "Local");
        var mirrors = Enumerable.Range(0, 3)
            .Select(i => CharacterRig.Create<CharacterBase>(m_Loop, new Vector3(i, 0f, -3f), true, name: $"M{i}"))
            .ToList();
        // Each send carries a new stamp, so the number of distinct stamps counts the sends: about
        // six in the two seconds of 120 frames.
        var stamps = new HashSet<int>();
        var node = new Node("Sync");
        node.AddComponent<BoneSyncSimulator>();
        var manager = node.AddComponent<SyncSimulationManager>();
        manager.LocalAvatar = local;
        manager.RemoteAvatars = mirrors.Select(m => new RemoteAvatarInstance { motionComp = m }).ToList();
        for (var i = 0; i < 120; i++)
        {
            m_Loop.Step(Frame);
            stamps.Add(mirrors[0].Processor!.PendingCommand.Timestamp);
        }
        // -1 is the value before the first send and is not a send itself.
        stamps.Remove(-1);
        Assert.InRange(stamps.Count, 5, 7);
        // After several sends the offset is still one metre and does not add up. Mirror 2, which
        // started at x = 2 and z = -3, is sent to x = 3 and to the local character's z of 2.
        for (var i = 0; i < 3; i++)
            Assert.Equal(new Vector3(i + 1f, 0f, 2f), mirrors[i].Processor!.PendingCommand.TargetPosition);
    }

    [Fact]
    public void With_bone_data_the_sync_simulation_sends_stamps_muscles_and_face_weights_but_no_placement()
    {
        var local = CharacterRig.Create<CharacterBase>(m_Loop, new Vector3(0f, 0f, 2f), name: "Local");
        var mirror = CharacterRig.Create<CharacterBase>(m_Loop, new Vector3(4f, 0f, 0f), true, name: "Mirror");
        var target = mirror.Processor!.PendingCommand.TargetPosition;
        var node = new Node("Sync");
        node.AddComponent<BoneSyncSimulator>();
        var manager = node.AddComponent<SyncSimulationManager>();
        manager.LocalAvatar = local;
        manager.UseBonesDataSync = true;
        // The second entry has no character, and the simulation must pass over it without failing.
        manager.RemoteAvatars = [new RemoteAvatarInstance { motionComp = mirror }, new RemoteAvatarInstance()];
        // 25 frames are about 417 ms, longer than the third of a second between sends, so at least
        // one has gone out.
        CharacterRig.Steps(m_Loop, 25, Frame);
        var pending = mirror.Processor.PendingCommand;
        Assert.True(pending.EnableBoneSync);
        Assert.True(pending.EnableMorpherSync);
        Assert.Equal(HumanMuscles.Count, pending.BoneSyncMuscle?.Length);
        Assert.NotEqual(-1, pending.Timestamp);
        // The mirror's target is still the one read before the simulation ran, so with bone data
        // the pose is sent but the body is not moved.
        Assert.Equal(target, pending.TargetPosition);
    }
}
