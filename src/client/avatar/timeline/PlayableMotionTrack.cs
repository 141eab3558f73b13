using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Timeline;

/// <summary>
/// A motion track: bound to an avatar's <see cref="PlayableAvatar"/>, it carries animation and prop clips.
/// </summary>
public sealed class PlayableMotionTrack(string name) : BehaviourTrack<PlayableAvatar>(name)
{
    /// <summary>The track's colour in timeline views.</summary>
    public static readonly Color TrackColor = new(1f, 0.6f, 0f, 1f);

    /// <summary>Clip assets this track accepts.</summary>
    public static bool Accepts(TimelineClipAsset asset) =>
        asset is AvatarAttachObjectAsset or AvatarPlayAnimationAsset;

    /// <summary>The motion track of <paramref name="timeline"/> that holds <paramref name="clip"/>, if any.</summary>
    public static PlayableMotionTrack? Owning(TimelineAsset? timeline, TimelineClip clip) =>
        timeline?.Tracks.OfType<PlayableMotionTrack>().FirstOrDefault(t => t.Clips.Contains(clip));

    /// <summary>
    /// Gives every animation clip its start on the timeline, and a fade only when it ends a run of animation clips,
    /// so consecutive animations switch without fading and the last one fades back.
    /// </summary>
    public void PrepareClips()
    {
        for (var i = 0; i < Clips.Count; i++)
        {
            if (Clips[i].Asset is not AvatarPlayAnimationAsset animation)
                continue;
            var last = i == Clips.Count - 1 || Clips[i + 1].Asset is not AvatarPlayAnimationAsset;
            animation.SetStartTime(Clips[i].Start, last);
        }
    }

    /// <summary>Prepares the clips and makes the track's mixer for one director.</summary>
    public PlayablMotionMixerBehavior CreateTrackMixer(TimelineDirector director, int inputCount)
    {
        PrepareClips();
        return new PlayablMotionMixerBehavior(director, inputCount);
    }

    /// <summary>
    /// Names each animation clip after its animation and lasts it the animation's length plus 0.05 s, then hashes
    /// the track's content.
    /// </summary>
    public int GetContentHash()
    {
        var hash = new HashCode();
        hash.Add(Name);
        foreach (var clip in Clips)
        {
            if (clip.Asset is AvatarPlayAnimationAsset { AnimationClip: { } animation })
            {
                clip.DisplayName = animation.Name;
                clip.Duration = animation.Length + 0.05;
            }
            hash.Add(clip.Asset);
            hash.Add(clip.Start);
            hash.Add(clip.Duration);
        }
        return hash.ToHashCode();
    }
}
