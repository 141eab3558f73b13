using Tivra.Engine.Audio;

namespace Tivra.Engine.Animation;

/// <summary>
/// One track of a timeline: its clips, its markers and the type of object it is bound to (an animator, an audio
/// source, a node, or a type of the application's own).
/// </summary>
public abstract class TrackAsset(string name)
{
    public string Name { get; set; } = name;

    public List<TimelineClip> Clips { get; } = [];

    public List<Marker> Markers { get; } = [];

    public bool Muted { get; set; }

    /// <summary>The type a director binding for this track must have; null for tracks that need none.</summary>
    public abstract Type? OutputType { get; }

    public double End
    {
        get
        {
            var end = 0d;
            foreach (var clip in Clips)
                end = Math.Max(end, clip.End);
            return end;
        }
    }

    public TimelineClip AddClip(TimelineClipAsset asset, double start, double duration)
    {
        var clip = new TimelineClip(asset) { Start = start, Duration = duration };
        Clips.Add(clip);
        return clip;
    }
}

/// <summary>Plays animation clips on the animator bound to it.</summary>
public sealed class AnimationTrack(string name) : TrackAsset(name)
{
    public override Type OutputType => typeof(Animator);

    public BodyMask? Mask { get; set; }
}

/// <summary>Turns the node bound to it on while one of its clips is active, and off otherwise.</summary>
public sealed class ActivationTrack(string name) : TrackAsset(name)
{
    public override Type OutputType => typeof(Node);
}

/// <summary>Plays sounds, named by key, on the audio source bound to it.</summary>
public sealed class AudioTrack(string name) : TrackAsset(name)
{
    public override Type OutputType => typeof(AudioSource);
}

/// <summary>
/// A track whose clips run behaviours of their own, with the binding of <typeparamref name="TBinding"/>.
/// </summary>
public class BehaviourTrack<TBinding>(string name) : TrackAsset(name) where TBinding : class
{
    public override Type OutputType => typeof(TBinding);
}

/// <summary>A track whose clips run behaviours of their own and need no binding.</summary>
public class UnboundTrack(string name) : TrackAsset(name)
{
    public override Type? OutputType => null;
}
