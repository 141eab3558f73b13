/*
 * Checks AvatarMotionPlayer against an engine loop that moves only when stepped and a room clock
 * held in m_ServerNow. A test builds a MotionRig and a player over its director and avatar, then
 * starts a timeline directly with PlayMotion or by motion id with PlayMotionAsync. The second way
 * needs frames to finish, so Run steps the loop for it, and those tests enter MainThreadScope
 * first. Results are read from the director's time and bindings, the controller's calls and
 * PlayInfo, the record that lets another player join in phase.
 */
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
    /// <summary>
    /// The room's clock in milliseconds. Players read it through a lambda, so assigning here
    /// changes the time they see at once; null means there is no room clock yet.
    /// </summary>
    private int? m_ServerNow = 10_000;

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The rig is initialised before the player is built on it. With no motions given, the player
    /// can still be handed a timeline directly.
    /// </summary>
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

    /// <summary>
    /// Asserts success after stepping, so a failed play reports its exception and one that is
    /// merely unfinished, whose Exception is null, gets the fallback text.
    /// </summary>
    private void Run(Task task)
    {
        m_Loop.StepUntil(() => task.IsCompleted, 30, 1f / 30f);
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString() ?? "the play did not finish");
    }

    /// <summary>
    /// The key must equal the male timeline key that the tests put in their TimelineMotionInfo,
    /// because PlayMotionAsync finds the asset by it.
    /// </summary>
    [Template("Test/Timeline/LoopingDance_Male")]
    private static TimelineAsset LoopingDance() => LoopingTimeline();

    // A 5 s timeline whose first looping clip runs from 2 s to 4 s.
    private static TimelineAsset LoopingTimeline(string name = "motion_dance_m", bool loop = true)
    {
        var timeline = new TimelineAsset(name);
        var track = timeline.AddTrack(new PlayableMotionTrack("body"));
        track.AddClip(new AvatarPlayAnimationAsset(MotionRig.Clip("intro", 2f)), 0, 2);
        // The flag goes to both the clip and its asset. With false the timeline has no looping
        // clip at all, which is the case that yields -1.
        track.AddClip(new AvatarPlayAnimationAsset(MotionRig.Clip("loop", 2f, loop), loop), 2, 2);
        track.AddClip(new AvatarPlayAnimationAsset(MotionRig.Clip("outro", 1f)), 4, 1);
        return timeline;
    }

    /// <summary>
    /// Expected times follow 2 + (start - 2) mod 2, as the loop begins at 2 s and lasts 2 s: 7.5
    /// leaves 1.5 and gives 3.5, while 6.0 leaves 0 and gives 2.0. A start before the loop, such as
    /// 1.0, gives the loop's beginning.
    /// </summary>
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

        // 7.5 s lies past the 5 s timeline and there is no loop to fold into, so the dance already
        // playing is stopped and the director returns to 0.
        player.PlayMotion(LoopingTimeline("motion_wave_m", loop: false), 7.5);

        Assert.False(player.IsPlaying);
        Assert.Equal(0, rig.Director.Time);
    }

    // The room sends the starter's record; a player who joins later starts where the starter's director is now.
    [Fact]
    public void A_late_joiner_starts_a_looping_motion_in_the_phase_the_first_player_sees()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var first = new MotionRig(name: "First");
        var late = new MotionRig(name: "Late");
        // Every player is fed the same motions, so a timeline loaded once starts at once for the next player.
        var dance = new TimelineMotionInfo("Dance", "Test/Timeline/LoopingDance_Male", null);
        var starter = Player(first, dance);
        var joiner = Player(late, dance);

        Run(starter.PlayMotionAsync("Dance", 0, ESkeletonType.Avatar2Male));
        Assert.Equal(new MotionPlayInfo(10_000, "Dance", 0), starter.PlayInfo);
        Assert.Same(first.Avatar, first.Director.GetBinding(first.Director.Asset!.Tracks[0]));
        // Run has already stepped some frames, so the director is no longer at 0; this offset has
        // to be added when the room clock is moved on.
        var begun = first.Director.Time;
        for (var i = 0; i < 279; i++)
            m_Loop.Step(1f / 30f);
        // The room clock runs on from the moment the record was stamped, when the director stood at 0.
        m_ServerNow += (int)Math.Round((begun + 279 / 30d) * 1000);

        var info = starter.PlayInfo;
        var elapsedMs = m_ServerNow!.Value - info.OccurredTime;
        // The joiner starts at the recorded start plus the time since the stamp. If begun were 0.1
        // s, 9.4 s would have passed, and 2 + 7.4 mod 2 puts both directors at 3.4 s.
        var join = joiner.PlayMotionAsync(info.Id!, info.StartTime + elapsedMs / 1000d, ESkeletonType.Avatar2Male);

        // Completion is checked without a single step: the starter has already loaded this
        // timeline, and a delay here would put the joiner out of phase.
        Assert.True(join.IsCompletedSuccessfully);
        Assert.True(AvatarMotionPlayer.TryGetLoopClipInfo(first.Director.Asset, out var loop));
        Assert.InRange(first.Director.Time, loop.start, loop.end);
        // The tolerance of 2 ms covers rounding the room clock to whole milliseconds.
        Assert.Equal(first.Director.Time, late.Director.Time, 0.002);
        // 100 frames are about 3.3 s, longer than the 2 s loop, so both directors wrap at least
        // once and must still agree.
        for (var i = 0; i < 100; i++)
            m_Loop.Step(1f / 30f);
        Assert.Equal(first.Director.Time, late.Director.Time, 0.002);
    }

    [Template("Test/Timeline/SoundDance_Male")]
    private static TimelineAsset SoundDance()
    {
        // The audio track is added after the body track, so the test below finds it at index 1.
        var timeline = LoopingTimeline("motion_sound_m");
        timeline.AddTrack(new AudioTrack("sound"));
        return timeline;
    }

    [Fact]
    public void A_motions_sound_track_plays_on_the_audio_source_of_the_players_node()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var rig = new MotionRig();
        var source = rig.Avatar.Node.AddComponent<Engine.Audio.AudioSource>();
        var player = Player(rig, new TimelineMotionInfo("Sound", "Test/Timeline/SoundDance_Male", null));

        Run(player.PlayMotionAsync("Sound", 0, ESkeletonType.Avatar2Male));

        var tracks = rig.Director.Asset!.Tracks;
        Assert.Same(rig.Avatar, rig.Director.GetBinding(tracks[0]));
        Assert.Same(source, rig.Director.GetBinding(tracks[1]));
    }

    [Fact]
    public void A_shipped_dance_plays_its_clip_on_the_avatar_with_its_prop_until_it_is_stopped()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var rig = new MotionRig();
        // The avatar is initialised here with a pool of the test's own instead of through Player,
        // so that the prop can be followed back to it after the stop.
        var pool = new Node("Pool").AddComponent<TemplatePoolManager>();
        rig.Avatar.Initialize(rig.Controller, null, pool);
        var player = new AvatarMotionPlayer(ESkeletonType.Avatar2Male, rig.Director, rig.Avatar, () => m_ServerNow);
        player.AddMotions([Shipped("FanDance")]);

        Run(player.PlayMotionAsync("FanDance", 0, ESkeletonType.Avatar2Male));
        m_Loop.Step(1f / 30f);

        var (clip, startTime, loop, blend) = Assert.Single(rig.Controller.Played);
        Assert.Same(
            Resources.Load<AnimationClip>(MotionTimelines.ClipKey("dancetwist", ESkeletonType.Avatar2Male)), clip);
        Assert.True(loop && blend);
        // The clip may begin up to 0.1 s in, three frames at this step, because frames pass while
        // the timeline loads.
        Assert.InRange(startTime, 0f, 0.1f);
        var fan = Assert.Single(rig.Avatar.GetAttachments(AvatarAnchor.RightPalm)).Node;
        Assert.Equal("Fan(Clone)", fan.Name);

        player.StopMotion();

        Assert.Equal(1, rig.Controller.Stops);
        Assert.Empty(rig.Avatar.GetAttachments(AvatarAnchor.RightPalm));
        // The prop is handed back, not destroyed: the same node now hangs under the pool.
        Assert.Same(pool.Node, fan.Parent);
    }

    /// <summary>
    /// Both conditions are needed. The capital S in the second name fails the case-sensitive match,
    /// and the third case has the right name but is stopped.
    /// </summary>
    [Theory]
    [InlineData("motion_sit_cheer_m", true, true)]
    [InlineData("motion_Sit_m", true, false)]
    [InlineData("motion_sit_cheer_m", false, false)]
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
        using var main = MainThreadScope.Enter(m_Loop);
        // "Wave" is added twice, the second time without timelines. That it still plays below
        // shows that the first entry for an id is kept.
        var player = Player(new MotionRig(), Shipped("Wave"), new TimelineMotionInfo("Wave", null, null),
            new TimelineMotionInfo("Broken", "Timeline/NoSuchMotion", null));

        player.StopMotion();
        Assert.Equal(default, player.PlayInfo);
        // An unknown id and a timeline that cannot be loaded both complete without an exception,
        // as Run requires, and leave the record untouched.
        Run(player.PlayMotionAsync("NotAdded", 1, ESkeletonType.Avatar2Male));
        Run(player.PlayMotionAsync("Broken", 1, ESkeletonType.Avatar2Male));
        Assert.Equal(default, player.PlayInfo);

        Run(player.PlayMotionAsync("Wave", 0.5, ESkeletonType.Avatar2Male));
        Assert.Equal(new MotionPlayInfo(10_000, "Wave", 0.5), player.PlayInfo);
        Assert.InRange(player.Director.Time, 0.5, 0.6);

        m_ServerNow = 12_345;
        player.StopMotion();
        Assert.Equal(new MotionPlayInfo(12_345, null, 0), player.PlayInfo);
        Assert.False(player.IsPlaying);
    }

    // The avatar is placed, and may play, before its room is joined: the record waits for the room's clock and then
    // says how long ago the motion began.
    [Fact]
    public void A_motion_begun_before_the_room_is_joined_is_placed_on_the_rooms_clock_once_there()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var player = Player(new MotionRig(), new TimelineMotionInfo("Dance", "Test/Timeline/LoopingDance_Male", null));
        m_ServerNow = null;
        Run(player.PlayMotionAsync("Dance", 0.5, ESkeletonType.Avatar2Male));
        for (var i = 0; i < 60; i++)
            m_Loop.Step(1f / 30f);
        // With no room clock the time is -1, but the id and start are already recorded.
        Assert.Equal(new MotionPlayInfo(-1, "Dance", 0.5), player.PlayInfo);

        m_ServerNow = 50_000;
        // The 60 frames make 2 s, so the motion began near 50,000 - 2,000 = 48,000; the margin
        // allows for frames spent inside Run.
        Assert.InRange(player.PlayInfo.OccurredTime, 47_950, 48_050);
        var placed = player.PlayInfo;
        // Once placed, the record is fixed: a later clock reading must not shift it.
        m_ServerNow = 60_000;
        Assert.Equal(placed, player.PlayInfo);

        // A stop in the room is stamped at once.
        player.StopMotion();
        Assert.Equal(new MotionPlayInfo(60_000, null, 0), player.PlayInfo);
    }

    [Fact]
    public void Facing_syncs_unless_the_catalogue_says_otherwise()
    {
        var player = Player(new MotionRig());
        // The first of two entries with the same name decides. An entry that leaves the flag
        // unset, and a name not in the list, both count as syncing.
        player.SetAvatarMotionInfos([
            new AvatarMotionInfo { m_Name = "SitCheer", m_SyncDirection = false },
            new AvatarMotionInfo { m_Name = "SitCheer", m_SyncDirection = true },
            new AvatarMotionInfo { m_Name = "Wave" },
        ]);

        Assert.False(player.IsSyncDirection("SitCheer"));
        Assert.True(player.IsSyncDirection("Wave"));
        Assert.True(player.IsSyncDirection("NotCatalogued"));
    }
}
