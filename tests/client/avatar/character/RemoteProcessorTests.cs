/*
 * Checks the processor that plays received commands back on a remote character. Commands queue up
 * during a warm-up, then playback moves from one to the next, each segment lasting as long as the
 * difference of their timestamps. Within a segment, position follows a spline, rotations turn
 * evenly, and muscles and face bytes blend linearly. The tests send commands through the ordinary
 * setters and step the loop to queue them, then read the interpolated steps from the current
 * action or from a scripted controller.
 */
using System.Numerics;
using Tivra.Client.Avatar.Character;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.Characters;

public sealed class RemoteProcessorTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    // Targets start away from the origin: a target equal to the pending one is no change, so nothing is queued.
    private static void Send(CharacterBase remote, int timestamp, float x, Action<CharacterBase>? more = null)
    {
        // The stamp and the move edit the same pending command, so both belong to the snapshot
        // queued by the next loop step. A caller must step the loop between two sends, or the
        // second overwrites the first.
        remote.SetTimeStamp(timestamp);
        remote.MoveTo(new Vector3(x, 0f, 0f));
        more?.Invoke(remote);
    }

    [Fact]
    public void A_single_command_waits_out_the_warm_up_and_then_snaps_the_avatar_to_it()
    {
        var remote = CharacterRig.Create<CharacterBase>(m_Loop, remote: true);
        Assert.IsType<RemoteProcessor>(remote.Processor);
        Send(remote, 1000, 2f);
        // 35 frames are about 0.58 s and the warm-up is still holding the command back. Ten more
        // make 0.75 s, by which time it must have ended.
        CharacterRig.Steps(m_Loop, 35, Frame);
        Assert.Equal(0f, remote.Node.Position.X);
        CharacterRig.Steps(m_Loop, 10, Frame);
        Assert.True(remote.CurrentAction!.DisableSmooth);
        Assert.Equal(2f, remote.Node.Position.X);
    }

    [Fact]
    public void Four_queued_commands_start_playback_at_once_and_the_oldest_is_dropped()
    {
        var remote = CharacterRig.Create<CharacterBase>(m_Loop, remote: true);
        for (var i = 0; i < 4; i++)
        {
            Send(remote, 333 * i, i + 1f);
            m_Loop.Step(Frame);
        }
        var processor = (RemoteProcessor)remote.Processor!;
        Assert.Equal(4, processor.CmdCount);
        Assert.True(remote.CurrentAction!.DisableSmooth);
        // The targets sent were 1, 2, 3 and 4, so a current target of 2 shows that playback begins
        // at the second command.
        Assert.Equal(2f, remote.CurrentAction.TargetPosition.X);
    }

    [Fact]
    public void Playback_passes_through_every_received_target_in_steps_of_a_twentieth_of_a_segment()
    {
        var remote = CharacterRig.Create<CharacterBase>(m_Loop, remote: true);
        var controller = ScriptedController.On(remote);
        // A command goes out every 20 frames, about 333 ms, with stamps 333 ms apart. Sending and
        // playing therefore keep pace, and the queue neither runs dry nor piles up.
        for (var frame = 0; frame < 20 * 12; frame++)
        {
            if (frame % 20 == 0)
                Send(remote, 333 * (frame / 20), 1 + frame / 20);
            m_Loop.Step(Frame);
        }
        // The first hundred ticks are skipped to leave out the start of playback, so the sample
        // covers steady running only.
        var playing = controller.Ticked.Skip(100).Take(100).Select(c => c.TargetPosition.X).ToList();
        var (low, high) = ((int)MathF.Ceiling(playing.Min()), (int)MathF.Floor(playing.Max()));
        Assert.True(high - low >= 3);
        for (var received = low; received <= high; received++)
            Assert.Contains(playing, x => MathF.Abs(x - received) < 1e-4f);
        // The median ignores odd steps next to segment ends. A segment covers 1 m in 333 ms and a
        // frame lasts about 16.7 ms, which gives 0.05 m a step.
        var steps = playing.Zip(playing.Skip(1), (a, b) => b - a).Where(d => d > 0f).OrderBy(d => d).ToList();
        Assert.InRange(steps[steps.Count / 2], 0.045f, 0.055f);
        Assert.Equal(333, ((RemoteProcessor)remote.Processor!).DeltaTimestamp);
    }

    [Fact]
    public void A_step_past_the_segment_end_hands_its_overshoot_to_the_next_segment_in_the_same_frame()
    {
        var remote = CharacterRig.Create<CharacterBase>(m_Loop, remote: true);
        var controller = ScriptedController.On(remote);
        for (var i = 0; i < 4; i++)
        {
            Send(remote, 100 * i, i + 1);
            m_Loop.Step(0.001f);
        }
        Assert.Equal(2f, controller.Ticked[^1].TargetPosition.X);
        // Segments of 100 ms played in frames of 35 ms: most frames end a segment part-way through.
        var lastOfFrame = new List<float>();
        var handOvers = new List<(float End, float Next)>();
        for (var frame = 0; frame < 12; frame++)
        {
            // A new command arrives every 3 frames, or 105 ms of play, for each 100 ms segment, so
            // there is always a next segment to hand over to during these 12 frames.
            if (frame % 3 == 0)
                Send(remote, 400 + 100 * (frame / 3), 5 + frame / 3);
            var before = controller.Ticked.Count;
            m_Loop.Step(0.035f);
            var ticks = controller.Ticked.Skip(before).Select(c => c.TargetPosition.X).ToArray();
            // Two ticks in one frame mark a hand-over. The third frame, for example, reaches 105
            // ms: it ticks once at the segment's end, x = 3, and once 5 ms into the next segment.
            if (ticks.Length == 2)
            {
                handOvers.Add((ticks[0], ticks[1]));
                // A step is written over in place once it has played, but not the step a hand-over came from: the
                // two are commands of their own, the first still at its segment's end once the frame is done.
                Assert.Equal(ticks[0], controller.Given[^2].TargetPosition.X);
                Assert.Equal(ticks[1], controller.Given[^1].TargetPosition.X);
            }
            lastOfFrame.Add(ticks[^1]);
        }
        Assert.NotEmpty(handOvers);
        // The first tick of a pair must lie exactly on a received target, all of which are whole
        // numbers.
        Assert.All(handOvers, h => Assert.Equal(MathF.Round(h.End), h.End, 4));

        // No time is lost at a hand-over: past the first segment every frame advances by 35 ms of 100.
        for (var i = 4; i < lastOfFrame.Count; i++)
            Assert.Equal(0.35f, lastOfFrame[i] - lastOfFrame[i - 1], 3);
    }

    [Fact]
    public void Muscles_and_face_bytes_blend_linearly_and_a_clip_rides_only_the_first_step_of_its_segment()
    {
        var remote = CharacterRig.Create<CharacterBase>(m_Loop, remote: true);
        var controller = ScriptedController.On(remote);
        var clip = new AnimationClip("wave") { Length = 2f };
        for (var i = 0; i < 4; i++)
        {
            // Values alternate 0, 1, 0, 1 over the four commands, so the segment played below runs
            // from 1 down to 0.
            var value = i % 2;
            Send(remote, 300 * i, i + 1, c =>
            {
                c.SetEnableBoneSync(true);
                c.SetBoneSyncMuscles(Enumerable.Repeat((float)value, HumanMuscles.Count).ToArray());
                c.SetEnableMorpherSync(true);
                c.SetMorpherData(Enumerable.Repeat((byte)(value * 100), 75).ToArray());
                // The clip goes on the command that ends the first segment played, which is why it
                // is expected on that segment's first step.
                if (i == 2)
                    c.Processor!.PlayFullBodyAnimation(clip, 0f, false, true);
            });
            m_Loop.Step(0.001f);
        }
        // The ticks made while the queue was filling are removed, so index 0 below is the first
        // step into the segment.
        controller.Ticked.Clear();
        // Five steps of 50 ms make 250 ms, which stays inside the 300 ms segment, so no hand-over
        // adds a tick.
        CharacterRig.Steps(m_Loop, 5, 0.05f);
        // Segment from command 1 (value 1) to command 2 (value 0), 300 ms long.
        var steps = controller.Ticked;
        Assert.Same(clip, steps[0].FullBodyAnimationClip);
        Assert.All(steps.Skip(1), s => Assert.Null(s.FullBodyAnimationClip));
        for (var i = 0; i < steps.Count; i++)
        {
            // For the first step t = 50 / 300, about 0.167: the muscles are at 0.833 and the face
            // bytes at 83, cut down from 83.3.
            var t = (i + 1) * 50f / 300f;
            Assert.All(steps[i].BoneSyncMuscle!, m => Assert.Equal(1f - t, m, 4));
            Assert.All(steps[i].MorpherData!, b => Assert.Equal((int)(100f - 100f * t), b));
        }
    }

    [Fact]
    public void Rotations_and_facings_turn_evenly_from_one_command_to_the_next_and_no_rotation_counts_as_none()
    {
        var remote = CharacterRig.Create<CharacterBase>(m_Loop, remote: true);
        var controller = ScriptedController.On(remote);
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        for (var i = 0; i < 4; i++)
        {
            var turned = i % 2 == 1;
            Send(remote, 400 * i, i + 1, c =>
            {
                // The default quaternion is all zeros and not a valid rotation. It has to be
                // treated as the identity, or blending towards it would give no usable angle.
                c.SetIKRotation(EIKPart.Head, turned ? quarter : default);
                c.TurnTo(turned ? Vector3.UnitX : Vector3.UnitZ);
            });
            m_Loop.Step(0.001f);
        }
        controller.Ticked.Clear();
        // Playing from command 1 (turned) to command 2 (no rotation, facing forward), 400 ms long.
        CharacterRig.Steps(m_Loop, 4, 0.05f);
        Assert.Equal(4, controller.Ticked.Count);
        foreach (var (step, index) in controller.Ticked.Select((s, i) => (s, i)))
        {
            // The first step has t = 0.125 and leaves 78.75 of the 90 degrees; the fourth has t =
            // 0.5 and leaves 45.
            var t = (index + 1) * 50f / 400f;
            Assert.Equal(90f * (1f - t), Maths.Angle(step.HeadRotation, Quaternion.Identity), 0.05f);
            Assert.Equal(90f * (1f - t), Maths.Angle(step.TargetDirection, Vector3.UnitZ), 0.05f);
            // A plain linear mix of the two facings would shrink to a length of about 0.71
            // halfway, so this tells an even turn from a mix.
            Assert.Equal(1f, step.TargetDirection.Length(), 4);
        }
    }

    [Fact]
    public void Commands_without_a_timestamp_are_dropped_and_stamps_running_backwards_give_a_positive_segment()
    {
        var remote = CharacterRig.Create<CharacterBase>(m_Loop, remote: true);
        var controller = ScriptedController.On(remote);
        Send(remote, 900, 1f);
        m_Loop.Step(Frame);
        Send(remote, 600, 2f);
        m_Loop.Step(Frame);
        // A stamp of -1 means that none was set. The target of 50 is far beyond the others, so it
        // would show up in the ticks if this command were played.
        Send(remote, -1, 50f);
        m_Loop.Step(Frame);
        Send(remote, 400, 3f);
        m_Loop.Step(Frame);
        Send(remote, 100, 4f);
        m_Loop.Step(Frame);
        CharacterRig.Steps(m_Loop, 30, Frame);
        Assert.DoesNotContain(controller.Ticked, c => c.TargetPosition.X > 4.001f);
        // The stamps 900, 600, 400, 100 differ by -300, -200 and -300, yet the segment length must
        // be positive, since playback divides its progress by time.
        Assert.InRange(((RemoteProcessor)remote.Processor!).DeltaTimestamp, 1, 400);
    }

    [Fact]
    public void When_the_queue_runs_dry_the_last_segment_has_the_default_length_and_ends_on_the_last_target()
    {
        var remote = CharacterRig.Create<CharacterBase>(m_Loop, remote: true);
        for (var i = 0; i < 4; i++)
        {
            Send(remote, 100 * i, i + 1);
            m_Loop.Step(0.001f);
        }
        // Nothing more is sent, so the queue empties. 40 frames are about 667 ms, enough for two
        // segments of 100 ms and one of 333 ms.
        CharacterRig.Steps(m_Loop, 40, Frame);
        Assert.Equal(333, ((RemoteProcessor)remote.Processor!).DeltaTimestamp);
        Assert.Equal(4f, remote.CurrentAction!.TargetPosition.X, 4);
    }

    [Fact]
    public void The_spline_passes_through_its_inner_points_and_a_zero_rotation_counts_as_none()
    {
        var p = new[] { new Vector3(0, 0, 0), new Vector3(1, 2, 0), new Vector3(3, 1, 1), new Vector3(4, 0, 5) };
        Assert.Equal(p[1], RemoteProcessor.CatmullRom(p[0], p[1], p[2], p[3], 0f));
        Assert.Equal(p[2], RemoteProcessor.CatmullRom(p[0], p[1], p[2], p[3], 1f));
        // Evenly spaced points must give plain linear motion, so halfway between 2 and 3 is 2.5.
        Assert.Equal(2.5f, RemoteProcessor.CatmullRom(1f, 2f, 3f, 4f, 0.5f));
        // The neighbours are zero quaternions and the inner two are identities, so the result must
        // be the identity. The absolute value is taken because a quaternion and its negation are
        // the same rotation.
        var q = RemoteProcessor.Squad(default, Quaternion.Identity, Quaternion.Identity, default, 0.3f);
        Assert.Equal(1f, MathF.Abs(q.W), 5);
    }
}
