/*
 * Moves a playhead along a timeline and turns its position into calls on clip behaviours, marker
 * receivers and bound nodes. Build creates a ClipRun for each clip whose behaviour could be made,
 * and m_Built records which asset those runs belong to; Play, Resume, Evaluate and Advance build
 * again when it differs from Asset. Advance picks the new time, fires the markers passed, then
 * calls Process, which pauses the clips left behind, starts and processes those under the
 * playhead, and last switches activation nodes. Teardown undoes Build. Exceptions from user
 * callbacks are caught and logged, so one failing clip or receiver does not end the frame.
 */
namespace Tivra.Engine.Animation;

/// <summary>What a director does when its time reaches the timeline's end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stop and raise <see cref="TimelineDirector.Stopped"/>.</summary>
    None,
    /// <summary>Hold the last frame.</summary>
    Hold,
    /// <summary>
    /// Carry the overshoot into the next pass. With a duration of 0 there is nothing to wrap, so
    /// the director stays at 0 and keeps playing.
    /// </summary>
    Loop,
}

/// <summary>Whether a director plays.</summary>
public enum DirectorState
{
    /// <summary>
    /// Also the state before the first Play and after Stop.
    /// </summary>
    Paused,
    Playing,
}

/// <summary>
/// Plays a timeline on a node: binds tracks to objects, advances time with the frame (in the animation pass,
/// before animators), runs clip behaviours and markers, and reports when it stops. A binding is taken as the
/// track's output type: an object of that type, or, given a node, its component of that type (and a component
/// stands for its node on a node track); anything else leaves the track unbound.
/// </summary>
public sealed class TimelineDirector : Component
{
    /// <summary>
    /// Kept through Teardown, so bindings outlast Stop and a change of asset.
    /// </summary>
    private readonly Dictionary<TrackAsset, object?> m_Bindings = [];
    private readonly List<ClipRun> m_Runs = [];
    private readonly List<IMarkerReceiver> m_Receivers = [];
    /// <summary>
    /// The on/off state last applied per activation track; an absent entry makes UpdateActivation
    /// apply the state whatever it is.
    /// </summary>
    private readonly Dictionary<ActivationTrack, bool> m_Activation = [];
    /// <summary>
    /// The asset m_Runs was built from, or null after Teardown, which forces a new build before the
    /// next evaluation.
    /// </summary>
    private TimelineAsset? m_Built;
    private double m_Time;
    /// <summary>
    /// True until the first step after a start or jump, so that a marker exactly at the starting
    /// time fires too.
    /// </summary>
    private bool m_FromStart = true;
    /// <summary>
    /// Set once Hold has reached the end; it stops further advance and lets clips that end there
    /// stay active.
    /// </summary>
    private bool m_AtEnd;
    /// <summary>
    /// The frame in which Play was called, or -1 once Advance has used it.
    /// </summary>
    private int m_PlayedFrame = -1;

    public TimelineAsset? Asset { get; set; }

    /// <summary>The playhead in seconds; setting it jumps, so markers on the way are not fired.</summary>
    public double Time
    {
        get => m_Time;
        set
        {
            // NaN and infinities become 0, as do negative times; a time past the end is kept and
            // dealt with by the next Advance.
            m_Time = double.IsFinite(value) ? Math.Max(0d, value) : 0d;
            m_FromStart = true;
            m_AtEnd = false;
        }
    }

    public double Duration => Asset?.Duration ?? 0d;

    public DirectorWrapMode WrapMode { get; set; } = DirectorWrapMode.None;

    public DirectorState State { get; private set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// Raised by Play but not by Resume.
    /// </summary>
    public event Action<TimelineDirector>? Played;

    public event Action<TimelineDirector>? Paused;

    /// <summary>
    /// Raised by each Stop, including the one at the end of the timeline, but not when the director
    /// is destroyed.
    /// </summary>
    public event Action<TimelineDirector>? Stopped;

    public void SetBinding(TrackAsset track, object? target) => m_Bindings[track] = target;

    public object? GetBinding(TrackAsset track) => m_Bindings.GetValueOrDefault(track);

    public void Play()
    {
        if (Asset is null)
        {
            Log.Warning($"'{Name}' has no timeline to play.", "TimelineDirector");
            return;
        }
        if (m_Built != Asset)
            Build();
        State = DirectorState.Playing;
        m_PlayedFrame = Engine.Time.FrameCount;
        Raise(Played);
    }

    /// <summary>Plays <paramref name="asset"/> from the present time.</summary>
    public void Play(TimelineAsset asset)
    {
        Asset = asset;
        Play();
    }

    public void Pause()
    {
        if (State != DirectorState.Playing)
            return;
        State = DirectorState.Paused;
        // Clears the Active flags, so after Resume the clips under the playhead get OnPlay again.
        PauseActive();
        Raise(Paused);
    }

    public void Resume()
    {
        if (Asset is not null && m_Built != Asset)
            Build();
        State = DirectorState.Playing;
    }

    /// <summary>Stops, sets time back to 0, tears down clip behaviours and raises <see cref="Stopped"/>.</summary>
    public void Stop()
    {
        State = DirectorState.Paused;
        // Must come before the time is reset: the OnPause calls made here report the playhead's
        // last position.
        Teardown();
        Time = 0;
        Raise(Stopped);
    }

    /// <summary>Evaluates the timeline at <see cref="Time"/> at once.</summary>
    public void Evaluate()
    {
        if (Asset is null)
            return;
        if (m_Built != Asset)
            Build();
        // A step of 0 and no FireMarkers call: clips and activation follow the playhead, markers
        // stay silent, and State is left as it is.
        Process(m_Time, 0f);
    }

    protected override void OnEnable() => AnimationSystem.Add(this);

    // At start rather than on enable, so that the asset and bindings set after adding the director count.
    protected override void Start()
    {
        if (PlayOnAwake && State != DirectorState.Playing && Asset is not null)
            Play();
    }

    protected override void OnDisable() => AnimationSystem.Remove(this);

    protected override void OnDestroy()
    {
        State = DirectorState.Paused;
        Teardown();
    }

    /// <summary>One frame: move the playhead, wrap or stop at the end, fire markers, run the clips.</summary>
    internal void Advance(float deltaSeconds)
    {
        if (State != DirectorState.Playing || Asset is null)
            return;
        if (m_Built != Asset)
            Build();
        // The frame's step is the time since the last frame began, before the director was started: the frame it
        // starts in shows it where it was started, and its time runs on from the next.
        if (m_PlayedFrame == Engine.Time.FrameCount)
            deltaSeconds = 0f;
        m_PlayedFrame = -1;
        var duration = Asset.Duration;
        var from = m_Time;
        var to = from + deltaSeconds;
        var includeFrom = m_FromStart;
        m_FromStart = false;
        // A Hold director already at its end skips the switch, so its end markers are not fired
        // again.
        if (to >= duration && (WrapMode != DirectorWrapMode.Hold || !m_AtEnd))
        {
            switch (WrapMode)
            {
                case DirectorWrapMode.Loop when duration > 0d:
                    FireMarkers(from, duration, includeFrom);
                    // With a duration of 4, a step of 0.5 from 3.75 gives 4.25: markers in (3.75,
                    // 4] fire, then those in [0, 0.25], and the playhead lands on 0.25.
                    var wrapped = (to - duration) % duration;
                    FireMarkers(0d, wrapped, true);
                    m_Time = wrapped;
                    Process(wrapped, deltaSeconds);
                    return;
                case DirectorWrapMode.Hold:
                    FireMarkers(from, duration, includeFrom);
                    m_Time = duration;
                    // Set before Process, because IsActive reads it to keep clips ending at this
                    // time active.
                    m_AtEnd = true;
                    Process(duration, deltaSeconds);
                    return;
                default:
                    FireMarkers(from, duration, includeFrom);
                    m_Time = duration;
                    Process(duration, deltaSeconds);
                    // A callback in Process may have paused, jumped or changed the wrap mode; stop
                    // only if the director is still playing at its end.
                    if (State == DirectorState.Playing && m_Time >= duration && WrapMode == DirectorWrapMode.None)
                        Stop();
                    return;
            }
        }
        // The playhead is held, but clips are still processed each frame; setting Time clears the
        // flag and lets it move again.
        if (m_AtEnd)
        {
            Process(m_Time, deltaSeconds);
            return;
        }
        FireMarkers(from, to, includeFrom);
        m_Time = to;
        Process(to, deltaSeconds);
    }

    private void Build()
    {
        // Behaviours of the previous build get OnPause and OnDestroy before new ones are created.
        Teardown();
        m_Built = Asset;
        if (Asset is null)
            return;
        foreach (var track in Asset.Tracks)
        {
            foreach (var clip in track.Clips)
            {
                ClipBehaviour behaviour;
                try
                {
                    behaviour = clip.Asset.CreateBehaviour(this, clip);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "TimelineDirector", $"The clip '{clip.DisplayName}' could not be created");
                    continue;
                }
                // The mask is handed over here only, so assigning another to the track takes
                // effect at the next build.
                if (behaviour is AnimationClipBehaviour animation && track is AnimationTrack animationTrack)
                    animation.Mask = animationTrack.Mask;
                m_Runs.Add(new ClipRun(track, clip, behaviour));
            }
        }
    }

    private void Teardown()
    {
        // Active behaviours get OnPause before any OnDestroy.
        PauseActive();
        foreach (var run in m_Runs)
            Safely(run, static (b, _) => b.OnDestroy(), default);
        m_Runs.Clear();
        m_Activation.Clear();
        m_Built = null;
    }

    private void PauseActive()
    {
        foreach (var run in m_Runs)
        {
            if (!run.Active)
                continue;
            // Cleared before the call, so a nested pause does not reach this run twice.
            run.Active = false;
            Safely(run, static (b, f) => b.OnPause(f), Frame(run, m_Time, 0f));
        }
    }

    private void Process(double time, float deltaSeconds)
    {
        var runs = m_Runs;
        // A callback may stop the director or swap its asset, which clears m_Runs and changes
        // m_Built. Comparing against this copy ends the loops then, and indexing avoids the
        // exception a foreach would throw on a changed list.
        var built = m_Built;
        // Leaving clips first, so that a clip that ends where the next begins hands over in order.
        for (var i = 0; i < runs.Count && m_Built == built; i++)
        {
            var run = runs[i];
            if (run.Active && !IsActive(run, time))
            {
                run.Active = false;
                Safely(run, static (b, f) => b.OnPause(f), Frame(run, time, deltaSeconds));
            }
        }
        for (var i = 0; i < runs.Count && m_Built == built; i++)
        {
            var run = runs[i];
            if (!IsActive(run, time))
                continue;
            var frame = Frame(run, time, deltaSeconds);
            if (!run.Active)
            {
                run.Active = true;
                Safely(run, static (b, f) => b.OnPlay(f), frame);
            }
            // Resolved every frame, so a new binding or a destroyed target counts without a
            // rebuild.
            var binding = Resolve(run.Track);
            try
            {
                run.Behaviour.ProcessFrame(frame, binding);
            }
            catch (Exception e)
            {
                Log.Exception(e, "TimelineDirector", $"The clip '{run.Clip.DisplayName}' failed");
            }
        }
        if (m_Built == built && built is not null)
            UpdateActivation(built);
    }

    private void UpdateActivation(TimelineAsset asset)
    {
        foreach (var track in asset.Tracks)
        {
            // Muted or unbound tracks leave their node in whatever state it has.
            if (track is not ActivationTrack activation || track.Muted || Resolve(track) is not Node node)
                continue;
            var on = false;
            foreach (var run in m_Runs)
                on |= run.Track == track && run.Active;
            // The node is touched only when the state flips, so changes made to it by other code
            // in between are not overwritten each frame.
            if (m_Activation.TryGetValue(activation, out var was) && was == on)
                continue;
            m_Activation[activation] = on;
            node.SetActive(on);
        }
    }

    private bool IsActive(ClipRun run, double time)
    {
        if (run.Track.Muted)
            return false;
        var clip = run.Clip;
        // Holding at the end keeps the clips that end there on their last frame.
        return time >= clip.Start && (time < clip.End || (m_AtEnd && time <= clip.End));
    }

    private static ClipFrame Frame(ClipRun run, double time, float deltaSeconds)
    {
        var clip = run.Clip;
        // For a clip from 2 to 6 with EaseIn 1, EaseOut 2 and ClipIn 0.5, time 5 gives weight 1 *
        // 0.5 = 0.5 and local time 3 + 0.5 = 3.5.
        var weight = 1f;
        if (clip.EaseIn > 0d)
            weight *= (float)Math.Clamp((time - clip.Start) / clip.EaseIn, 0d, 1d);
        if (clip.EaseOut > 0d)
            weight *= (float)Math.Clamp((clip.End - time) / clip.EaseOut, 0d, 1d);
        // Clamped because an OnPause frame can be taken after the playhead has passed the clip's
        // end or jumped before its start.
        var local = Math.Clamp(time - clip.Start, 0d, clip.Duration) + clip.ClipIn;
        return new ClipFrame(local, clip.Duration, deltaSeconds, weight);
    }

    private object? Resolve(TrackAsset track)
    {
        if (track.OutputType is not { } type || !m_Bindings.TryGetValue(track, out var bound) || bound is null)
            return null;
        if (bound is EngineObject { IsAlive: false })
            return null;
        if (type.IsInstanceOfType(bound))
            return bound;
        if (bound is Node node && typeof(Component).IsAssignableFrom(type))
            return node.GetComponent(type);
        // Only an output type of exactly Node turns a component into its node.
        if (bound is Component component && type == typeof(Node))
            return component.Node;
        return null;
    }

    private void FireMarkers(double from, double to, bool includeFrom)
    {
        var asset = m_Built;
        if (asset is null)
            return;
        // Markers fire in list order, not time order, when one step passes several.
        foreach (var marker in asset.Markers)
        {
            if (Passed(marker, from, to, includeFrom))
                Notify(Node, marker);
        }
        foreach (var track in asset.Tracks)
        {
            if (track.Muted || track.Markers.Count == 0)
                continue;
            foreach (var marker in track.Markers)
            {
                if (!Passed(marker, from, to, includeFrom))
                    continue;
                // Receivers are looked up on the bound object's node; an unbound track falls back
                // to the director's own.
                var target = Resolve(track) switch
                {
                    Node node => node,
                    Component component => component.Node,
                    _ => Node,
                };
                Notify(target, marker);
            }
        }
    }

    /// <summary>
    /// The range is open at from and closed at to, so a marker at 0.5 fires in the step 0 to 0.5
    /// and not again in 0.5 to 1.
    /// </summary>
    private static bool Passed(Marker marker, double from, double to, bool includeFrom) =>
        (marker.Time > from || (includeFrom && marker.Time == from)) && marker.Time <= to;

    private void Notify(Node node, Marker marker)
    {
        node.GetComponents(m_Receivers);
        // Iterates over a copy, since m_Receivers is shared by all Notify calls and may be
        // refilled while a receiver runs.
        foreach (var receiver in m_Receivers.ToArray())
        {
            try
            {
                receiver.OnMarker(this, marker);
            }
            catch (Exception e)
            {
                Log.Exception(e, "TimelineDirector", "A marker receiver failed");
            }
        }
    }

    private void Raise(Action<TimelineDirector>? handler)
    {
        try
        {
            handler?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, "TimelineDirector", "A director event handler failed");
        }
    }

    private static void Safely(ClipRun run, Action<ClipBehaviour, ClipFrame> call, ClipFrame frame)
    {
        try
        {
            call(run.Behaviour, frame);
        }
        catch (Exception e)
        {
            Log.Exception(e, "TimelineDirector", $"The clip '{run.Clip.DisplayName}' failed");
        }
    }

    private sealed class ClipRun(TrackAsset track, TimelineClip clip, ClipBehaviour behaviour)
    {
        public readonly TrackAsset Track = track;
        public readonly TimelineClip Clip = clip;
        public readonly ClipBehaviour Behaviour = behaviour;
        /// <summary>
        /// True from just before OnPlay until just before OnPause, which keeps the two calls
        /// paired.
        /// </summary>
        public bool Active;
    }
}
