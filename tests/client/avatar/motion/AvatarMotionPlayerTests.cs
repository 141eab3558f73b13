using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Tests.AvatarMotion;

public sealed class AvatarMotionPlayerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private int m_ServerNow = 10_000;

    public void Dispose() => m_Loop.Dispose();

    private AvatarMotionPlayer Player(MotionRig rig, params TimelineMotionInfo[] motions)
    {
        rig.Initialised();
        var player = new AvatarMotionPlayer(ESkeletonType.Avatar2Male, rig.Director, rig.Avatar, () => m_ServerNow);
        player.AddMotions(motions);
        return player;
    }

    private static TimelineMotionInfo Shipped(string id) => new(id,
        MotionTimelines.TimelineKey(id, ESkeletonType.Avatar2Male),
        MotionTimelines.TimelineKey(id, ESkeletonType.Avatar2Female));

    private void Run(Task task)
    {
        for (var i = 0; i < 20 && !task.IsCompleted; i++)
            m_Loop.Step(1f / 30f);
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString() ?? "the play did not finish");
    }

    [Template("Test/Timeline/LoopingDance_Male")]
    private static TimelineAsset LoopingDance() => LoopingTimeline();

    // A 5 s timeline whose first looping clip runs from 2 s to 4 s.
    private static TimelineAsset LoopingTimeline(string name = "motion_dance_m", bool loop = true)
    {
        var timeline = new TimelineAsset(name);
        var track = timeline.AddTrack(new PlayableMotionTrack("body"));
        track.AddClip(new AvatarPlayAnimationAsset(MotionRig.Clip("intro", 2f)), 0, 2);
        track.AddClip(new AvatarPlayAnimationAsset(MotionRig.Clip("loop", 2f, loop), loop), 2, 2);
        track.AddClip(new AvatarPlayAnimationAsset(MotionRig.Clip("outro", 1f)), 4, 1);
        return timeline;
    }

    [Theory]
    [InlineData(7.5, 3.5)]
    [InlineData(5.5, 3.5)]
    [InlineData(6.0, 2.0)]
    [InlineData(1.0, 2.0)]
    public void A_start_past_the_end_folds_into_the_first_looping_clip(double startTime, double expected)
    {
        Assert.Equal(expected, AvatarMotionPlayer.GetLoopClipStartTimeInTimeline(LoopingTimeline(), startTime), 6);
        Assert.Equal(-1, AvatarMotionPlayer.GetLoopClipStartTimeInTimeline(LoopingTimeline(loop: false), startTime));
    }

    [Fact]
    public void A_late_start_of_a_motion_that_does_not_loop_plays_nothing_and_stops_what_played()
    {
        var rig = new MotionRig();
        var player = Player(rig);
        player.PlayMotion(LoopingTimeline(), 0.5);
        Assert.True(player.IsPlaying);

        player.PlayMotion(LoopingTimeline("motion_wave_m", loop: false), 7.5);

        Assert.False(player.IsPlaying);
        Assert.Equal(0, rig.Director.Time);
    }

    // The room sends the starter's record; a player who joins later starts where the starter's director is now.
    [Fact]
    public void A_late_joiner_starts_a_looping_motion_in_the_phase_the_first_player_sees()
    {
        var first = new MotionRig(name: "First");
        var late = new MotionRig(name: "Late");
        var dance = new TimelineMotionInfo("Dance", "Test/Timeline/LoopingDance_Male", null);
        var starter = Player(first, dance);
        var joiner = Player(late, new TimelineMotionInfo("Dance", "Test/Timeline/LoopingDance_Male", null));

        Run(starter.PlayMotionAsync("Dance", 0, ESkeletonType.Avatar2Male));
        Assert.Equal(new MotionPlayInfo(10_000, "Dance", 0), starter.PlayInfo);
        Assert.Same(first.Avatar, first.Director.GetBinding(first.Director.Asset!.Tracks[0]));

        // The starter's director advances; at the end of the looping clip its behaviour sends it back.
        var timeline = first.Director.Asset!;
        Assert.True(AvatarMotionPlayer.TryGetLoopClipInfo(timeline, out var loop));
        var loopClip = timeline.Tracks[0].Clips.Single(c => c.Start == loop.start);
        var looping = loopClip.Asset.CreateBehaviour(first.Director, loopClip);
        const double dt = 0.01;
        for (var elapsed = 0.0; elapsed < 9.3 - 1e-9; elapsed += dt)
        {
            first.Director.Time += dt;
            if (first.Director.Time >= loop.end - 1e-9)
                looping.OnPause(default);
        }
        m_ServerNow += 9_300;

        var info = starter.PlayInfo;
        var elapsedMs = m_ServerNow - info.OccurredTime;
        Run(joiner.PlayMotionAsync(info.Id!, info.StartTime + elapsedMs / 1000d, ESkeletonType.Avatar2Male));

        Assert.True(joiner.IsPlaying);
        Assert.Equal(first.Director.Time, late.Director.Time, 3);
        Assert.InRange(late.Director.Time, loop.start, loop.end);
    }

    [Theory]
    [InlineData("motion_sit_relax_m", true, true)]
    [InlineData("motion_Sit_m", true, false)]
    [InlineData("motion_sit_relax_m", false, false)]
    public void Only_a_playing_timeline_with_sit_in_lower_case_seats_the_avatar(string name, bool play, bool sitting)
    {
        var player = Player(new MotionRig());
        player.PlayMotion(LoopingTimeline(name), 0);
        if (!play)
            player.StopMotion();

        Assert.Equal(sitting, player.IsSitting);
    }

    [Fact]
    public void The_record_changes_only_on_a_start_or_a_stop_of_a_playing_motion()
    {
        var player = Player(new MotionRig(), Shipped("Wave"), new TimelineMotionInfo("Wave", null, null),
            new TimelineMotionInfo("Broken", "Timeline/NoSuchMotion", null));

        player.StopMotion();
        Assert.Equal(default, player.PlayInfo);
        Run(player.PlayMotionAsync("NotAdded", 1, ESkeletonType.Avatar2Male));
        Run(player.PlayMotionAsync("Broken", 1, ESkeletonType.Avatar2Male));
        Assert.Equal(default, player.PlayInfo);

        Run(player.PlayMotionAsync("Wave", 0.5, ESkeletonType.Avatar2Male));
        Assert.Equal(new MotionPlayInfo(10_000, "Wave", 0.5), player.PlayInfo);
        Assert.Equal(0.5, player.Director.Time);

        m_ServerNow = 12_345;
        player.StopMotion();
        Assert.Equal(new MotionPlayInfo(12_345, null, 0), player.PlayInfo);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Facing_syncs_unless_the_catalogue_says_otherwise()
    {
        var player = Player(new MotionRig());
        player.SetAvatarMotionInfos([
            new AvatarMotionInfo { m_Name = "SitRelax", m_SyncDirection = false },
            new AvatarMotionInfo { m_Name = "SitRelax", m_SyncDirection = true },
            new AvatarMotionInfo { m_Name = "Wave" },
        ]);

        Assert.False(player.IsSyncDirection("SitRelax"));
        Assert.True(player.IsSyncDirection("Wave"));
        Assert.True(player.IsSyncDirection("NotCatalogued"));
    }
}
