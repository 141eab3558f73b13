/*
 * Holds the motion clips to what a moving body must obey: curves that find their joints, loops
 * that close, planted feet that do not slide, and hands, seats, nods and lips that reach their
 * poses. The theories get skeleton and clip names from the static data methods and build the clip
 * from that pair. Where the pose matters, ClipPoser turns clip, skeleton and time into joint
 * positions, which are compared with the rig's own measurements within a tolerance.
 */
using System.Numerics;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Tests.Motions;

public sealed class MotionClipTests
{
    private static readonly string[] s_Skeletons = [MotionClips.MaleSkeleton, MotionClips.FemaleSkeleton];

    /// <summary>
    /// Pairs each skeleton with each definition's name, so ten definitions would give twenty cases.
    /// </summary>
    public static TheoryData<string, string> AllClips()
    {
        var data = new TheoryData<string, string>();
        foreach (var skeleton in s_Skeletons)
        {
            foreach (var definition in MotionClips.All)
                data.Add(skeleton, definition.Name);
        }
        return data;
    }

    [Fact]
    public void Every_clip_key_is_registered_lower_case_and_loads_its_clip()
    {
        foreach (var key in MotionClips.Keys)
        {
            Assert.True(key == key.ToLowerInvariant() && !key.Contains("none") && !key.Contains('.'), key);
            var clip = Resources.Load<AnimationClip>(key);
            Assert.NotNull(clip);
            // Cuts the last five characters, so a key x_wave_anim must load a clip named x_wave.
            Assert.Equal(key[..^"_anim".Length], clip.Name);
            Assert.NotEmpty(clip.Curves);
        }
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_curve_addresses_a_node_of_both_skeletons(string skeleton, string name)
    {
        var clip = MotionClips.Build(skeleton, name);
        foreach (var other in s_Skeletons)
        {
            // A clip built for one skeleton is looked up in the other too, so it may only use
            // joint paths that both have.
            var paths = MotionClips.Rig(other).Skeleton.Joints.Select(j => j.Path).ToHashSet();
            foreach (var binding in clip.Curves.Keys)
            {
                if (binding.Property == AnimatedProperty.BlendShape)
                    Assert.Equal("", binding.Path);
                else
                    Assert.True(paths.Contains(binding.Path), $"{clip.Name}: {binding.Path} is not in {other}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void A_looping_clip_closes_without_a_jump(string skeleton, string name)
    {
        var clip = MotionClips.Build(skeleton, name);
        // Without a loop there is no seam to measure. The clip only has to agree with the
        // controller's list, where no definition of that name may ask for looping.
        if (!clip.IsLooping)
        {
            Assert.DoesNotContain(MotionClips.Controller.Where(d => d.Loop), d => d.Name == name);
            return;
        }
        var dt = 1f / clip.FrameRate;
        foreach (var (binding, curve) in clip.Curves)
        {
            Assert.Equal(curve.Evaluate(0f), curve.Evaluate(clip.Length), 4);
            // The step over the seam is no larger than the largest step anywhere else in the cycle.
            var seam = MathF.Abs(curve.Evaluate(clip.Length) - curve.Evaluate(clip.Length - dt));
            var largest = 0f;
            // Leaves out the seam step itself. At 30 frames a second over one second the bound is
            // 28.5/30, so the last step starts at 28/30; the spare half frame absorbs the rounding
            // that builds up in t.
            for (var t = 0f; t < clip.Length - 1.5f * dt; t += dt)
                largest = MathF.Max(largest, MathF.Abs(curve.Evaluate(t + dt) - curve.Evaluate(t)));
            // The added constant keeps a curve that hardly moves, whose largest step is near zero,
            // from failing on rounding alone.
            Assert.True(seam <= largest * 1.5f + 1e-3f, $"{clip.Name} {binding}: seam {seam}, largest step {largest}");
        }
    }

    public static TheoryData<string, string, float> Gaits()
    {
        var data = new TheoryData<string, string, float>();
        foreach (var skeleton in s_Skeletons)
        {
            foreach (var name in new[] { "walk_forward", "walk_back", "walk_left", "walk_right" })
                data.Add(skeleton, name, LocomotionClips.WalkSpeed);
            foreach (var name in new[] { "run_forward", "run_back", "run_left", "run_right" })
                data.Add(skeleton, name, LocomotionClips.RunSpeed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Gaits))]
    public void A_planted_foot_keeps_pace_with_the_gait_speed(string skeleton, string name, float speed)
    {
        var rig = MotionClips.Rig(skeleton);
        var clip = MotionClips.Build(skeleton, name);
        // The part after the underscore is the direction: walk_left gives minus X. The last arm
        // takes whatever remains, here right.
        var direction = name.Split('_')[1] switch
        {
            "forward" => Vector3.UnitZ,
            "back" => -Vector3.UnitZ,
            "left" => -Vector3.UnitX,
            _ => Vector3.UnitX,
        };
        var gait = (name.StartsWith("walk") ? LocomotionClips.Walk(direction) : LocomotionClips.Run(direction));
        var period = gait.PeriodOn(rig);
        Assert.Equal(period, clip.Length, 3);
        // Height of the ball of the foot at rest: the ankle's rest height plus the offset from
        // ankle to ball.
        var ground = rig.RestAnkle(Side.Left).Y + rig.BallOffset(Side.Left).Y;
        // Through the left foot's stance (but for a key at each end, where it lands and leaves), its ball stays on
        // the ground and moves back at the gait's speed.
        var key = 1f / clip.FrameRate;
        var dt = 2f * key;
        var checkedSteps = 0;
        // Windows span two keys and start one key apart, so they overlap. With a stance of 15 keys
        // the starts run from key 2 to key 10, and the last window ends at key 12, clear of the
        // lift-off.
        for (var t = 2f * key; t + dt < period * gait.Stance - 2f * key; t += key)
        {
            var a = ClipPoser.Position(clip, rig.Skeleton, HumanBone.LeftToes, t);
            var b = ClipPoser.Position(clip, rig.Skeleton, HumanBone.LeftToes, t + dt);
            var velocity = (b - a) / dt;
            // The clip walks on the spot, so a planted foot has to move back under the body as
            // fast as the body would advance. Whole vectors are compared, so sideways or vertical
            // drift counts against the 5 percent too.
            Assert.True(Vector3.Distance(velocity, -direction * speed) < speed * 0.05f,
                $"{name} at {t:F2}s: the ball moves at {velocity}, not {-direction * speed}");
            Assert.True(MathF.Abs(a.Y - ground) < 0.005f, $"{name} at {t:F2}s: the ball is at {a.Y}, ground {ground}");
            checkedSteps++;
        }
        // A very short stance could leave the loop without a single window, and the test would
        // pass having measured nothing.
        Assert.True(checkedSteps >= 3, $"only {checkedSteps} steps measured");
        // In the swing the foot clears the ground.
        var swing = ClipPoser.Position(clip, rig.Skeleton, HumanBone.LeftFoot, period * (gait.Stance + 1f) / 2f);
        Assert.True(swing.Y > rig.RestAnkle(Side.Left).Y + 0.04f, $"{name}: the swinging ankle is at {swing.Y}");
    }

    [Fact]
    public void A_motion_poses_the_body_the_same_whatever_the_bones_rest_orientation()
    {
        // A skeleton whose bones rest turned every which way, with the same joint positions as the plain one.
        var random = new Random(7);
        // The fixed seed repeats the same rotations from run to run. The four components are
        // scaled to unit length, as a rotation needs.
        var turned = ReferenceSkeleton.Build("turned", 1f, _ => Quaternion.Normalize(new Quaternion(
            (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f,
            (float)random.NextDouble() - 0.5f)));
        var plain = new MotionRig(MotionSkeleton.FromNode(ReferenceSkeleton.Build("plain")));
        var twisted = new MotionRig(MotionSkeleton.FromNode(turned));
        foreach (var definition in new[] { LocomotionClips.WalkForward, FullBodyClips.Clap,
            HandClips.Gesture(Side.Right, 2) })
        {
            var a = definition.Build(plain, "a");
            var b = definition.Build(twisted, "b");
            for (var t = 0f; t < definition.Length; t += 0.1f)
            {
                var pa = ClipPoser.Positions(a, plain.Skeleton, t);
                var pb = ClipPoser.Positions(b, twisted.Skeleton, t);
                // Joints are paired by index, which relies on both skeletons listing them in the
                // same order.
                for (var i = 0; i < pa.Length; i++)
                    Assert.True(Vector3.Distance(pa[i], pb[i]) < 2e-3f,
                        $"{definition.Name} {plain.Skeleton.Joints[i].Name} at {t}");
            }
        }
    }

    [Theory]
    [InlineData(Side.Left)]
    [InlineData(Side.Right)]
    public void A_fist_folds_the_fingers_into_the_palm_and_an_open_hand_spreads_them(Side side)
    {
        var rig = MotionClips.Rig(MotionClips.MaleSkeleton);
        // Projects the way from hand to finger joint onto the rig's finger direction, at the
        // clip's start. A joint 8 cm out along it gives 0.08; folding lowers the result, so the
        // three hands can be ordered by one number.
        float Reach(MotionClipDefinition definition)
        {
            var clip = definition.Build(rig, definition.Name);
            var positions = ClipPoser.Positions(clip, rig.Skeleton, 0f);
            var hand = positions[rig.Skeleton.IndexOf(MotionBones.Hand(side))];
            var palmDown = positions[rig.Skeleton.IndexOf(MotionBones.Finger(side, 2, 2))] - hand;
            return Vector3.Dot(palmDown, rig.FingerDirection(side, 2));
        }
        var fist = Reach(HandClips.Gesture(side, 3));
        var relaxed = Reach(HandClips.Relaxed(side));
        var open = Reach(HandClips.Gesture(side, 9));
        Assert.True(fist < relaxed && relaxed < open, $"fist {fist}, relaxed {relaxed}, open {open}");
        // Curling goes towards the palm, not the back of the hand.
        var curled = HandClips.Gesture(side, 3).Build(rig, "fist");
        var tip = ClipPoser.Position(curled, rig.Skeleton, MotionBones.Finger(side, 2, 2), 0f) -
                  ClipPoser.Position(curled, rig.Skeleton, MotionBones.Hand(side), 0f);
        // Reach would also shrink for a finger bent backwards. This product is positive only on
        // the palm's side, which tells the two apart.
        Assert.True(Vector3.Dot(tip, rig.PalmNormal(side)) > 0.02f, $"the curled middle finger is at {tip}");
    }

    [Fact]
    public void Seated_clips_put_the_hips_at_chair_height_with_the_thighs_level_and_nods_return_to_rest()
    {
        foreach (var skeleton in s_Skeletons)
        {
            var rig = MotionClips.Rig(skeleton);
            var sit = MotionClips.Build(skeleton, "sit");
            // The pose is read one second into the clip. The limits on hip height and forward
            // thigh length grow with the rig's scale; those on knee level and ankle height are
            // fixed.
            var hip = ClipPoser.Position(sit, rig.Skeleton, HumanBone.LeftUpperLeg, 1f);
            var knee = ClipPoser.Position(sit, rig.Skeleton, HumanBone.LeftLowerLeg, 1f);
            var ankle = ClipPoser.Position(sit, rig.Skeleton, HumanBone.LeftFoot, 1f);
            Assert.InRange(hip.Y, 0.35f * rig.Scale, 0.5f * rig.Scale);
            Assert.True(knee.Z - hip.Z > 0.3f * rig.Scale && MathF.Abs(knee.Y - hip.Y) < 0.12f,
                $"knee {knee}, hip {hip}");
            Assert.True(MathF.Abs(rig.RestAnkle(Side.Left).Y - ankle.Y) < 0.005f, $"ankle {ankle}");
            for (var count = 1; count <= 3; count++)
            {
                var nod = MotionClips.Build(skeleton, $"nod_{count}");
                var head = rig.Skeleton.IndexOf(HumanBone.Head);
                var rest = rig.Skeleton[HumanBone.Head].RestModelPosition;
                var eyes = rig.Skeleton[HumanBone.LeftEye].RestModelPosition;
                // The eye is followed because a turn about the head joint moves it, while the
                // joint itself stays where it is.
                var start = ClipPoser.Positions(nod, rig.Skeleton, 0f)[rig.Skeleton.IndexOf(HumanBone.LeftEye)];
                var end = ClipPoser.Positions(nod, rig.Skeleton, nod.Length)[rig.Skeleton.IndexOf(HumanBone.LeftEye)];
                Assert.True(Vector3.Distance(start, eyes) < 1e-3f && Vector3.Distance(end, eyes) < 1e-3f);
                // The eyes dip count times.
                var dips = 0;
                var wasDown = false;
                for (var t = 0f; t < nod.Length; t += 0.02f)
                {
                    var down = ClipPoser.Positions(nod, rig.Skeleton, t)[rig.Skeleton.IndexOf(HumanBone.LeftEye)].Y <
                               eyes.Y - 0.015f;
                    // Counts entries into the low zone, not samples in it: up, down, down, up,
                    // down is two dips. The eyes must rise above the line between nods to be
                    // counted apart.
                    if (down && !wasDown)
                        dips++;
                    wasDown = down;
                }
                Assert.Equal(count, dips);
                Assert.True(head >= 0 && rest.Y > 1f * rig.Scale);
            }
        }
    }

    [Fact]
    public void The_mouth_clip_moves_the_eleven_lip_shapes_within_their_range()
    {
        foreach (var skeleton in s_Skeletons)
        {
            var clip = MotionClips.Build(skeleton, FacialClips.LipsName);
            // Both sides are sorted, so the order of the curves does not matter, but a missing,
            // extra or repeated shape fails.
            var shapes = clip.Curves.Keys.Where(b => b.Property == AnimatedProperty.BlendShape)
                .Select(b => b.ShapeName).Order().ToArray();
            Assert.Equal(FacialClips.MouthShapes.Order(), shapes);
            foreach (var (_, curve) in clip.Curves)
            {
                // The 121 samples include both ends: a clip of 6 seconds would be read every 0.05
                // s. The limits leave half a unit around 0 to 100, and a curve that varies by 3 or
                // less counts as still.
                var values = Enumerable.Range(0, 121).Select(i => curve.Evaluate(clip.Length * i / 120f)).ToArray();
                Assert.All(values, v => Assert.InRange(v, -0.5f, 100.5f));
                Assert.True(values.Max() - values.Min() > 3f);
            }
        }
        // The female face moves at its own pace.
        float[] Round(string skeleton) => Enumerable.Range(0, 40).Select(i => MotionClips.Build(skeleton,
            FacialClips.LipsName).Curves[new CurveBinding("", AnimatedProperty.BlendShape, "au18")].Evaluate(i * 0.1f))
            .ToArray();
        // Compares 40 values of one shape, from 0 to 3.9 s; a single differing sample is enough to
        // pass.
        Assert.NotEqual(Round(MotionClips.MaleSkeleton), Round(MotionClips.FemaleSkeleton));
    }
}
