namespace Tivra.Engine.Animation;

/// <summary>What a director does when its time reaches the timeline's end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stop and raise <see cref="TimelineDirector.Stopped"/>.</summary>
    None,
    /// <summary>Hold the last frame.</summary>
    Hold,
    Loop,
}

/// <summary>Whether a director plays.</summary>
public enum DirectorState
{
    Paused,
    Playing,
}

/// <summary>
/// Plays a timeline on a node: binds tracks to objects, advances time with the frame, runs clip behaviours and
/// markers, and reports when it stops.
/// </summary>
[Unfinished("Playback is being written with the engine's animation system.")]
public sealed class TimelineDirector : Component
{
    private readonly Dictionary<TrackAsset, object?> m_Bindings = [];

    public TimelineAsset? Asset { get; set; }

    public double Time { get; set; }

    public double Duration => Asset?.Duration ?? 0d;

    public DirectorWrapMode WrapMode { get; set; } = DirectorWrapMode.None;

    public DirectorState State { get; private set; }

    public bool PlayOnAwake { get; set; }

    public event Action<TimelineDirector>? Played;

    public event Action<TimelineDirector>? Paused;

    public event Action<TimelineDirector>? Stopped;

    public void SetBinding(TrackAsset track, object? target) => m_Bindings[track] = target;

    public object? GetBinding(TrackAsset track) => m_Bindings.GetValueOrDefault(track);

    public void Play()
    {
        State = DirectorState.Playing;
        Played?.Invoke(this);
    }

    public void Pause()
    {
        State = DirectorState.Paused;
        Paused?.Invoke(this);
    }

    public void Resume() => State = DirectorState.Playing;

    /// <summary>Stops, sets time back to 0, tears down clip behaviours and raises <see cref="Stopped"/>.</summary>
    public void Stop()
    {
        State = DirectorState.Paused;
        Time = 0;
        Stopped?.Invoke(this);
    }

    /// <summary>Evaluates the timeline at <see cref="Time"/> at once.</summary>
    public void Evaluate() { }
}
