/*
 * Drives the avatar's timeline clip behaviours by hand and checks what they ask of a recording
 * controller. Timeline builds a one-track asset, Behaviour puts it on the rig's director and
 * creates the behaviour for one clip, and rig.Frame then sets the playhead and processes a single
 * frame. The tests read the requests from rig.Controller, and call its End method when the avatar
 * should report a finished clip. Two tests skip the timeline and call the PlayableAvatar directly.
 * The rig must be initialised before clips are played, since requests made earlier are dropped.
 */
using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarMotion;

public sealed class TimelineMotionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// loop, and Dispose ends it before the next one.
    /// </summary>
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Each clip's placed duration is its animation length, so a 3 s clip started at 2 covers 2 to
    /// 5 on the timeline. The order of the arguments becomes the clip index that Behaviour takes.
    /// </summary>
    private static (TimelineAsset Timeline, PlayableMotionTrack Track) Timeline(
        params (AnimationClip Clip, double Start, bool Loop)[] clips)
    {
        var timeline = new TimelineAsset("motion_test_m");
        var track = timeline.AddTrack(new PlayableMotionTrack("body"));
        foreach (var (clip, start, loop) in clips)
            track.AddClip(new AvatarPlayAnimationAsset(clip, loop), start, clip.Length);
        return (timeline, track);
    }

    /// <summary>
    /// The director gets the asset and starts playing before the behaviour is created. A second
    /// call for another clip of the same timeline restarts the director, which does no harm because
    /// rig.Frame sets the time itself.
    /// </summary>
    private static AvatarPlayAnimationBehavior Behaviour(MotionRig rig, TimelineAsset timeline, int clip)
    {
        rig.Director.Asset = timeline;
        rig.Director.Play();
        var placed = timeline.Tracks[0].Clips[clip];
        return (AvatarPlayAnimationBehavior)placed.Asset.CreateBehaviour(rig.Director, placed);
    }

    // The avatar's clip starts where the playhead is inside the timeline clip, not where it is on the timeline.
    [Theory]
    [InlineData(0.0, 0.0, null)]
    [InlineData(0.0, 0.4, 0.4)]
    [InlineData(2.0, 1.5, null)]
    [InlineData(2.0, 2.5, 0.5)]
    [InlineData(2.0, 5.0, 3.0)]
    [InlineData(2.0, 5.1, null)]
    public void A_clip_starts_the_avatar_at_the_playhead_offset_inside_it(double clipStart, double t, double? expected)
    {
        var rig = new MotionRig();
        rig.Initialised();
        // With a 3 s clip at 2, time 2.5 gives offset 0.5 and time 5.0 still plays at offset 3.0,
        // so the end is included. The start is not: offset 0 requests nothing.
        var (timeline, _) = Timeline((MotionRig.Clip("dance", 3f), clipStart, false));
        var behaviour = Behaviour(rig, timeline, 0);

        rig.Frame(behaviour, t);

        if (expected is null)
            Assert.Empty(rig.Controller.Played);
        else
            Assert.Equal((float)expected.Value, Assert.Single(rig.Controller.Played).StartTime, 4);
    }

    [Fact]
    public void A_looping_clip_asks_once_loops_the_director_and_goes_back_to_its_start_at_its_end()
    {
        var rig = new MotionRig();
        rig.Initialised();
        var clip = MotionRig.Clip("dance_loop", 2f, loop: true);
        var (timeline, _) = Timeline((clip, 0, true));
        var behaviour = Behaviour(rig, timeline, 0);

        rig.Frame(behaviour, 0);
        Assert.Empty(rig.Controller.Played);
        // The first frame past offset zero makes the request; the frame at 0.5 must not repeat it.
        rig.Frame(behaviour, 1f / 30f);
        rig.Frame(behaviour, 0.5);

        var played = Assert.Single(rig.Controller.Played);
        Assert.Same(clip, played.Clip);
        Assert.True(played.Loop);
        Assert.True(played.Blend, "the only clip of the track fades back at its end");
        Assert.Equal(DirectorWrapMode.Loop, rig.Director.WrapMode);
        Assert.Equal(WrapMode.Loop, clip.WrapMode);
        // Pausing with the playhead at the clip's end, 2 s, sends the director back to the clip's
        // start at 0.
        rig.Director.Time = 2.0;
        behaviour.OnPause(default);
        Assert.Equal(0.0, rig.Director.Time);
    }

    [Fact]
    public void Consecutive_clips_switch_without_fading_and_the_second_waits_for_the_first_to_end()
    {
        var rig = new MotionRig();
        rig.Initialised();
        var intro = MotionRig.Clip("intro", 1f);
        var main = MotionRig.Clip("main", 2f);
        var (timeline, _) = Timeline((intro, 0, false), (main, 1, false));
        var first = Behaviour(rig, timeline, 0);
        var second = Behaviour(rig, timeline, 1);

        rig.Frame(first, 0.5);
        // The playhead is already 0.2 s into the second clip, but the controller still reports the
        // intro as playing, so no second request is made.
        rig.Frame(second, 1.2);
        Assert.Single(rig.Controller.Played);
        Assert.False(rig.Controller.Played[0].Blend);

        rig.Controller.End();
        rig.Frame(second, 1.3);
        Assert.Equal(2, rig.Controller.Played.Count);
        Assert.Same(main, rig.Controller.Played[1].Clip);
        Assert.True(rig.Controller.Played[1].Blend);
        // The start offset comes from the playhead at the time of the request, 1.3 - 1, so the
        // time spent waiting is skipped and not played late.
        Assert.Equal(0.3f, rig.Controller.Played[1].StartTime, 4);
    }

    [Fact]
    public void Every_end_report_consumes_one_completion_in_request_order()
    {
        var rig = new MotionRig();
        var avatar = rig.Initialised();
        var ends = new List<string>();
        var a = MotionRig.Clip("a", 1f);
        var b = MotionRig.Clip("b", 1f);

        // An end report with no request pending must be harmless.
        rig.Controller.End();
        Assert.Null(avatar.PlayingClip);
        avatar.PlayFullBodyAnimationClip(a, 0, false, true, () => ends.Add("a"));
        // This asks for the clip that is already playing, so it reaches neither the controller nor
        // the list of completions: "a again" never shows up in ends.
        avatar.PlayFullBodyAnimationClip(a, 0, false, true, () => ends.Add("a again"));
        avatar.PlayFullBodyAnimationClip(b, 0, false, true, () => ends.Add("b"));
        // Stopping clears PlayingClip but keeps the pending completions, so the first two end
        // reports below still run "a" and "b". The third finds nothing left.
        avatar.StopFullBodyAnimation();
        Assert.Null(avatar.PlayingClip);
        rig.Controller.End();
        rig.Controller.End();
        rig.Controller.End();

        Assert.Equal(["a", "b"], ends);
        Assert.Equal(2, rig.Controller.Played.Count);
    }

    [Fact]
    public void Before_initialising_nothing_plays_and_a_second_initialise_changes_nothing()
    {
        var rig = new MotionRig();
        rig.Avatar.PlayFullBodyAnimationClip(MotionRig.Clip("a", 1f), 0, false, false, null);
        Assert.Empty(rig.Controller.Played);

        rig.Initialised();
        var other = new RecordingAvatarController(rig.Root, null, Client.Avatar.Styling.ESkeletonType.Avatar2Female);
        // The second call brings another controller and an info object; both are ignored, so
        // ExtraInfo keeps the null given by the first call.
        rig.Avatar.Initialize(other, new MotionExtraInfo("someone"), null);
        rig.Avatar.PlayFullBodyAnimationClip(MotionRig.Clip("b", 1f), 0, false, false, null);

        Assert.Single(rig.Controller.Played);
        Assert.Empty(other.Played);
        Assert.Null(rig.Avatar.ExtraInfo);
    }

    [Fact]
    public void Destroying_a_clip_node_stops_the_animation_it_started()
    {
        var rig = new MotionRig();
        rig.Initialised();
        var (timeline, _) = Timeline((MotionRig.Clip("wave", 2f), 0, false));
        var behaviour = Behaviour(rig, timeline, 0);
        rig.Frame(behaviour, 0.2);

        behaviour.OnDestroy();

        Assert.Equal(1, rig.Controller.Stops);
        Assert.False(rig.Controller.IsAnimationPlaying);
    }

    [Fact]
    public void The_content_hash_names_animation_clips_after_their_animation_and_pads_their_length()
    {
        var (timeline, track) = Timeline((MotionRig.Clip("bow_m", 1.5f), 0, false));
        var prop = track.AddClip(new AvatarAttachObjectAsset("fan"), 0, 4);
        // Computing the hash writes to the clips: this name is replaced by the animation's own
        // name, and the 1.5 s length becomes a duration of 1.55. The attached prop keeps its name
        // and its 4 s.
        track.Clips[0].DisplayName = "renamed";

        var hash = track.GetContentHash();

        Assert.Equal("bow_m", track.Clips[0].DisplayName);
        Assert.Equal(1.55, track.Clips[0].Duration, 6);
        Assert.Equal(("fan", 4d), (prop.DisplayName, prop.Duration));
        // A second call must give the same hash although the first one changed the clips.
        Assert.Equal(hash, track.GetContentHash());
        Assert.Same(track, PlayableMotionTrack.Owning(timeline, track.Clips[0]));
    }
}
