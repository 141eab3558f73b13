/*
 * Plays timelines through a TimelineDirector on a manually clocked loop and checks what reaches
 * the bound objects. A test builds an asset, binds its tracks if it has any, starts the director
 * and steps the loop, so the number of steps gives the time on the timeline. Recording clips log
 * the calls to their behaviours in one shared list, and Receiver notes the markers it gets; the
 * last test reads real nodes, an animator's pose and an audio source instead.
 */
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;

namespace Tivra.Engine.Tests.Animation;

public sealed class TimelineDirectorTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    private sealed class Recording(List<string> log, string name) : TimelineClipAsset(name)
    {
        public override ClipBehaviour CreateBehaviour(TimelineDirector director, TimelineClip clip) =>
            new Behaviour(log, Name);

        private sealed class Behaviour(List<string> log, string name) : ClipBehaviour
        {
            public override void OnPlay(ClipFrame frame) =>
                log.Add(FormattableString.Invariant($"{name} play {frame.LocalTime:0.0}"));

            /// <summary>
            /// A binding that is null or no Node leaves the name empty instead of throwing.
            /// </summary>
            public override void ProcessFrame(ClipFrame frame, object? binding) =>
                log.Add(FormattableString.Invariant($"{name} frame {frame.LocalTime:0.0} {(binding as Node)?.Name}"));

            public override void OnPause(ClipFrame frame) => log.Add($"{name} pause");

            public override void OnDestroy() => log.Add($"{name} destroy");
        }
    }

    private sealed class Receiver : Component, IMarkerReceiver
    {
        public List<double> Seen { get; } = [];

        public void OnMarker(TimelineDirector director, Marker marker) => Seen.Add(marker.Time);
    }

    [Fact]
    public void Clips_run_their_behaviours_in_order_and_the_director_stops_at_the_end()
    {
        var log = new List<string>();
        var timeline = new TimelineAsset("Wave");
        var track = timeline.AddTrack(new BehaviourTrack<Node>("Props"));
        track.AddClip(new Recording(log, "A"), 0, 0.2);
        track.AddClip(new Recording(log, "B"), 0.2, 0.2).ClipIn = 1;
        var target = new Node("Target");
        var director = new Node("Player").AddComponent<TimelineDirector>();
        director.Asset = timeline;
        director.SetBinding(track, target);
        // Still in time here, since the director wakes in the first step and not when it is added.
        director.PlayOnAwake = true;
        var stopped = 0;
        director.Stopped += _ => stopped++;

        // The frames show 0, 0.1, 0.2, 0.3 and 0.4 s. At 0.2 A is already over and B begins, its
        // local time starting from its ClipIn of 1; at 0.4 B ends, the director stops and both
        // behaviours are destroyed.
        for (var i = 0; i < 5; i++)
            m_Loop.Step(0.1f);

        Assert.Equal(
        [
            // The frame it wakes in shows the timeline at its start.
            "A play 0.0", "A frame 0.0 Target", "A frame 0.1 Target", "A pause", "B play 1.0", "B frame 1.0 Target",
            "B frame 1.1 Target", "B pause", "A destroy", "B destroy",
        ], log);
        Assert.Equal(1, stopped);
        Assert.Equal(DirectorState.Paused, director.State);
        Assert.Equal(0d, director.Time);
    }

    /// <summary>
    /// Five steps of 0.1 s go 0.1 s past the end of a 0.4 s timeline. Loop wraps round to 0.1, Hold
    /// stays at 0.4 and still counts as playing, and None goes back to 0 and raises Stopped once.
    /// </summary>
    [Theory]
    [InlineData(DirectorWrapMode.Loop, 0.1, 0)]
    [InlineData(DirectorWrapMode.Hold, 0.4, 0)]
    [InlineData(DirectorWrapMode.None, 0.0, 1)]
    public void The_wrap_mode_decides_what_happens_at_the_end(DirectorWrapMode mode, double time, int stops)
    {
        var timeline = new TimelineAsset("Dance") { FixedDuration = 0.4 };
        var director = new Node("Player").AddComponent<TimelineDirector>();
        director.Asset = timeline;
        director.WrapMode = mode;
        var stopped = 0;
        director.Stopped += _ => stopped++;
        director.Play();
        for (var i = 0; i < 5; i++)
            m_Loop.Step(0.1f);
        Assert.Equal(time, director.Time, 4);
        Assert.Equal(stops, stopped);
        Assert.Equal(stops == 0 ? DirectorState.Playing : DirectorState.Paused, director.State);
    }

    [Fact]
    public void Markers_reach_the_receivers_of_the_bound_node_or_the_directors_node_each_loop()
    {
        var timeline = new TimelineAsset("Signals") { FixedDuration = 1 };
        timeline.Markers.Add(new Marker(0));
        var track = timeline.AddTrack(new BehaviourTrack<Node>("Fan"));
        track.Markers.Add(new Marker(0.55));
        var fan = new Node("Fan");
        var fanReceiver = fan.AddComponent<Receiver>();
        var player = new Node("Player");
        var ownReceiver = player.AddComponent<Receiver>();
        var director = player.AddComponent<TimelineDirector>();
        director.Asset = timeline;
        director.WrapMode = DirectorWrapMode.Loop;
        director.SetBinding(track, fan);
        director.Play();
        // In 1.6 s of a one-second loop the marker at 0 is met at 0 and 1 s, and the one at 0.55
        // at 0.55 and 1.55 s. The timeline's own marker goes to the director's node, the track's
        // marker to the node bound to that track.
        for (var i = 0; i < 16; i++)
            m_Loop.Step(0.1f);
        Assert.Equal([0d, 0d], ownReceiver.Seen);
        Assert.Equal([0.55, 0.55], fanReceiver.Seen);

        // A jump in time fires nothing on the way.
        director.Time = 0.9;
        // The clock goes from 0.6 to 0.9 and then to 0.95, short of the wrap that would bring the
        // markers round again.
        m_Loop.Step(0.05f);
        Assert.Equal(2, fanReceiver.Seen.Count);
    }

    [Fact]
    public void Activation_animation_and_audio_tracks_drive_their_bindings()
    {
        var root = new Node("Avatar");
        var arm = new Node("Arm", root);
        var animator = root.AddComponent<Animator>();
        animator.Controller = ControllerTests.SingleState(ControllerTests.Hold("Idle", "Arm", 0f));
        var source = root.AddComponent<AudioSource>();
        var prop = new Node("Prop");
        prop.SetActive(false);

        var timeline = new TimelineAsset("Clap");
        var animation = timeline.AddTrack(new AnimationTrack("Body"));
        var clip = animation.AddClip(new AnimationClipAsset(ControllerTests.Hold("Clap", "Arm", 10f)), 0, 1);
        // The clip's weight climbs from 0 to 1 over 0.4 s, above an idle pose of 0. At 0.1 s it is
        // a quarter and gives 2.5, at 0.3 s three quarters and gives 7.5, and from 0.4 s on the
        // full 10.
        clip.EaseIn = 0.4;
        var audio = timeline.AddTrack(new AudioTrack("Sound"));
        audio.AddClip(new AudioClipAsset("Claps", "sfx_clap"), 0.3, 0.3);
        var activation = timeline.AddTrack(new ActivationTrack("Prop"));
        activation.AddClip(new ActivationClipAsset(), 0.5, 0.2);
        var director = root.AddComponent<TimelineDirector>();
        director.Asset = timeline;
        director.SetBinding(animation, root);
        director.SetBinding(audio, source);
        director.SetBinding(activation, prop);
        director.Play();

        m_Loop.Step(0.1f);
        Assert.Equal(2.5f, arm.LocalPosition.X, 3);
        m_Loop.Step(0.1f);
        m_Loop.Step(0.1f);
        Assert.Equal(7.5f, arm.LocalPosition.X, 3);
        Assert.Equal("sfx_clap", source.PlayingKey);
        m_Loop.Step(0.1f);
        m_Loop.Step(0.1f);
        Assert.Equal(10f, arm.LocalPosition.X, 3);
        Assert.True(prop.ActiveSelf);
        m_Loop.Step(0.1f);
        m_Loop.Step(0.1f);
        // At 0.7 s the activation clip has just ended, and the sound has been over since 0.6.
        Assert.False(prop.ActiveSelf);
        Assert.Null(source.PlayingKey);

        // The clap would run to 1 s. Stopping at 0.7 lets go of the arm, and the next frame shows
        // the animator's idle pose again.
        director.Stop();
        m_Loop.Step(0.1f);
        Assert.Equal(0f, arm.LocalPosition.X, 4);
    }
}
