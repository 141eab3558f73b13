using Tivra.Engine.Audio;

namespace Tivra.Engine.Animation;

/// <summary>A clip placed on a track: start, duration, where inside its asset it starts, and its asset.</summary>
public sealed class TimelineClip(TimelineClipAsset asset)
{
    public TimelineClipAsset Asset { get; } = asset;

    public string DisplayName { get; set; } = asset.Name;

    public double Start { get; set; }

    public double Duration { get; set; }

    public double End => Start + Duration;

    /// <summary>Seconds into the asset at which the clip starts.</summary>
    public double ClipIn { get; set; }

    public double EaseIn { get; set; }

    public double EaseOut { get; set; }
}

/// <summary>What a timeline clip plays: an animation clip, or a behaviour the asset creates per director.</summary>
public abstract class TimelineClipAsset(string name)
{
    public string Name { get; set; } = name;

    /// <summary>Seconds the asset lasts when placed; null when it has no natural length.</summary>
    public virtual double? NaturalDuration => null;

    /// <summary>A new behaviour for one clip on one director.</summary>
    public abstract ClipBehaviour CreateBehaviour(TimelineDirector director, TimelineClip clip);
}

/// <summary>
/// An animation clip on an animation track: while active it plays over what the bound animator plays, weighted by
/// the timeline clip's ease in and out and masked by the track's mask.
/// </summary>
public sealed class AnimationClipAsset(AnimationClip clip) : TimelineClipAsset(clip.Name)
{
    public AnimationClip Clip { get; } = clip;

    public override double? NaturalDuration => Clip.Length;

    public override ClipBehaviour CreateBehaviour(TimelineDirector director, TimelineClip clip) =>
        new AnimationClipBehaviour(Clip);
}

/// <summary>The span of an activation track during which its node is on.</summary>
public sealed class ActivationClipAsset(string name = "Active") : TimelineClipAsset(name)
{
    public override ClipBehaviour CreateBehaviour(TimelineDirector director, TimelineClip clip) => new();
}

/// <summary>
/// A sound, named by key, started on the bound audio source when its clip begins and stopped at its end.
/// </summary>
public sealed class AudioClipAsset(string name, string soundKey) : TimelineClipAsset(name)
{
    public string SoundKey { get; } = soundKey;

    public override ClipBehaviour CreateBehaviour(TimelineDirector director, TimelineClip clip) =>
        new AudioClipBehaviour(SoundKey);
}

/// <summary>Hands the clip's pose at the playhead to the bound animator, over what it plays.</summary>
internal sealed class AnimationClipBehaviour(AnimationClip clip) : ClipBehaviour
{
    public AnimationClip Clip { get; } = clip;

    public BodyMask? Mask { get; set; }

    public override void ProcessFrame(ClipFrame frame, object? binding)
    {
        if (binding is Animator animator && animator.IsAlive && frame.Weight > 0f)
            animator.AddOverlay(Clip, (float)frame.LocalTime, frame.Weight, Mask);
    }
}

/// <summary>Starts its sound on the first frame inside the clip and stops it when the playhead leaves.</summary>
internal sealed class AudioClipBehaviour(string key) : ClipBehaviour
{
    private AudioSource? m_Source;
    private bool m_Started;

    public override void OnPlay(ClipFrame frame) => m_Started = false;

    public override void ProcessFrame(ClipFrame frame, object? binding)
    {
        if (m_Started || binding is not AudioSource { IsAlive: true } source)
            return;
        m_Started = true;
        m_Source = source;
        source.Play(key);
    }

    public override void OnPause(ClipFrame frame) => StopSound();

    public override void OnDestroy() => StopSound();

    private void StopSound()
    {
        if (m_Source is { IsAlive: true } source && source.PlayingKey == key)
            source.Stop();
        m_Source = null;
        m_Started = false;
    }
}

/// <summary>Where a clip behaviour is in its clip when it is called.</summary>
public readonly record struct ClipFrame(double LocalTime, double Duration, float DeltaTime, float Weight);

/// <summary>
/// The per-director life of one timeline clip: told when the playhead enters it, every frame inside it, when it
/// leaves or the director pauses, and when the director is torn down.
/// </summary>
public class ClipBehaviour
{
    public virtual void OnPlay(ClipFrame frame) { }

    /// <summary>
    /// Every evaluated frame inside the clip; <paramref name="binding"/> is the track's bound object.
    /// </summary>
    public virtual void ProcessFrame(ClipFrame frame, object? binding) { }

    public virtual void OnPause(ClipFrame frame) { }

    public virtual void OnDestroy() { }
}

/// <summary>
/// A point in time on a timeline that notifies the bound object's receivers when the playhead passes it.
/// </summary>
public class Marker(double time)
{
    public double Time { get; set; } = time;
}

/// <summary>A component told when a timeline's playhead passes a marker.</summary>
public interface IMarkerReceiver
{
    void OnMarker(TimelineDirector director, Marker marker);
}
