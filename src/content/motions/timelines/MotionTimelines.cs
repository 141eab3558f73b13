using System.Numerics;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// The timeline motions, a male and a female timeline each: a motion track of full-body clips (by clip key) and,
/// for some, props. A dance opens with its intro and then loops its main clip until stopped.
/// </summary>
public static class MotionTimelines
{
    /// <summary>One motion: its id, its clips (an intro, then the main clip), whether the main clip loops, props.</summary>
    public sealed record Motion(string Id, string? Intro, string Main, bool Loop, float Seconds, Prop[] Props,
        string[] Labels);

    /// <summary>A prop clip: what, where, when on the timeline and for how long.</summary>
    public sealed record Prop(string Template, AvatarAnchor Anchor, double Start, double Duration);

    public static readonly Motion[] All =
    [
        new("Wave", null, "wave", false, 2.4f, [], []),
        new("Clap", null, "clap", false, 2.0f, [], []),
        new("Cheer", null, "cheer", false, 2.2f, [new(MotionProps.PartyHatKey, AvatarAnchor.Hair, 0, 2.2)], []),
        new("Bow", null, "bow", false, 2.0f, [], []),
        new("Shrug", null, "shrug", false, 1.6f, [], ["Unreachable"]),
        new("HipHopDance", "dance_hiphop_intro", "dance_hiphop", true, 4.0f, [], ["Dance"]),
        new("ShuffleDance", null, "dance_shuffle", true, 4.0f, [], ["Dance"]),
        new("FanDance", "dance_fan_intro", "dance_fan", true, 4.0f,
            [new(MotionProps.FanKey, AvatarAnchor.RightPalm, 0, 6.0)], ["Dance"]),
        new("MoonBlocksShort", null, "moon_blocks", false, 2.6f,
            [new(MotionProps.MoonBlockKey, AvatarAnchor.RightPalm, 0.2, 1.6)], []),
        new("SitRelax", null, "sit_relax", true, 3.0f, [], ["Sit"]),
    ];

    /// <summary>The template key of a motion's timeline for a skeleton.</summary>
    public static string TimelineKey(string id, ESkeletonType gender) =>
        $"Timeline/{id}_{(gender == ESkeletonType.Avatar2Female ? "Female" : "Male")}";

    /// <summary>The key of a full-body clip for a skeleton, as the clip content registers it.</summary>
    public static string ClipKey(string clip, ESkeletonType gender) =>
        $"Motions/{clip}_{(gender == ESkeletonType.Avatar2Female ? "female" : "male")}";

    /// <summary>
    /// The asset name of a motion's timeline: lower case, so that a seated motion's name holds "sit", which is
    /// how a player tells it is seated.
    /// </summary>
    public static string AssetName(string id, ESkeletonType gender)
    {
        var snake = string.Concat(id.Select((c, i) => i > 0 && char.IsUpper(c) ? "_" + char.ToLowerInvariant(c)
            : char.ToLowerInvariant(c).ToString()));
        return $"motion_{snake}_{(gender == ESkeletonType.Avatar2Female ? "f" : "m")}";
    }

    public static TimelineAsset Build(Motion motion, ESkeletonType gender)
    {
        var timeline = new TimelineAsset(AssetName(motion.Id, gender));
        var track = timeline.AddTrack(new PlayableMotionTrack(motion.Id));
        var at = 0d;
        if (motion.Intro is { } intro)
            at = AddAnimation(track, intro, gender, at, loop: false, motion.Seconds * 0.5f);
        AddAnimation(track, motion.Main, gender, at, motion.Loop, motion.Seconds);
        if (motion.Props.Length > 0)
        {
            var props = timeline.AddTrack(new PlayableMotionTrack(motion.Id + " props"));
            foreach (var prop in motion.Props)
            {
                var asset = new AvatarAttachObjectAsset(prop.Template)
                {
                    m_Template = Resources.Load<Node>(prop.Template),
                    m_Anchor = prop.Anchor,
                    m_LocalScale = Vector3.One,
                };
                props.AddClip(asset, prop.Start, prop.Duration);
            }
        }
        track.PrepareClips();
        return timeline;
    }

    // Without its clip yet, an animation keeps its nominal length so the timeline's shape holds.
    private static double AddAnimation(PlayableMotionTrack track, string clip, ESkeletonType gender, double at,
        bool loop, float seconds)
    {
        var key = ClipKey(clip, gender);
        var animation = Resources.Exists(key) ? Resources.Load<AnimationClip>(key) : null;
        if (animation is null)
            Log.Warning($"The motion clip '{key}' is not there yet.", nameof(MotionTimelines));
        var asset = new AvatarPlayAnimationAsset(clip) { m_AnimationClip = animation, m_IsLoop = loop };
        var duration = animation?.Length ?? seconds;
        track.AddClip(asset, at, duration);
        return at + duration;
    }

    private static TimelineAsset Make(string id, ESkeletonType gender) =>
        Build(All.First(m => m.Id == id), gender);

    [Template("Timeline/Wave_Male")] private static TimelineAsset WaveMale() => Make("Wave", ESkeletonType.Avatar2Male);
    [Template("Timeline/Wave_Female")] private static TimelineAsset WaveFemale() => Make("Wave", ESkeletonType.Avatar2Female);
    [Template("Timeline/Clap_Male")] private static TimelineAsset ClapMale() => Make("Clap", ESkeletonType.Avatar2Male);
    [Template("Timeline/Clap_Female")] private static TimelineAsset ClapFemale() => Make("Clap", ESkeletonType.Avatar2Female);
    [Template("Timeline/Cheer_Male")] private static TimelineAsset CheerMale() => Make("Cheer", ESkeletonType.Avatar2Male);
    [Template("Timeline/Cheer_Female")] private static TimelineAsset CheerFemale() => Make("Cheer", ESkeletonType.Avatar2Female);
    [Template("Timeline/Bow_Male")] private static TimelineAsset BowMale() => Make("Bow", ESkeletonType.Avatar2Male);
    [Template("Timeline/Bow_Female")] private static TimelineAsset BowFemale() => Make("Bow", ESkeletonType.Avatar2Female);
    [Template("Timeline/Shrug_Male")] private static TimelineAsset ShrugMale() => Make("Shrug", ESkeletonType.Avatar2Male);
    [Template("Timeline/Shrug_Female")] private static TimelineAsset ShrugFemale() => Make("Shrug", ESkeletonType.Avatar2Female);
    [Template("Timeline/HipHopDance_Male")] private static TimelineAsset HipHopMale() => Make("HipHopDance", ESkeletonType.Avatar2Male);
    [Template("Timeline/HipHopDance_Female")] private static TimelineAsset HipHopFemale() => Make("HipHopDance", ESkeletonType.Avatar2Female);
    [Template("Timeline/ShuffleDance_Male")] private static TimelineAsset ShuffleMale() => Make("ShuffleDance", ESkeletonType.Avatar2Male);
    [Template("Timeline/ShuffleDance_Female")] private static TimelineAsset ShuffleFemale() => Make("ShuffleDance", ESkeletonType.Avatar2Female);
    [Template("Timeline/FanDance_Male")] private static TimelineAsset FanMale() => Make("FanDance", ESkeletonType.Avatar2Male);
    [Template("Timeline/FanDance_Female")] private static TimelineAsset FanFemale() => Make("FanDance", ESkeletonType.Avatar2Female);
    [Template("Timeline/MoonBlocksShort_Male")] private static TimelineAsset MoonMale() => Make("MoonBlocksShort", ESkeletonType.Avatar2Male);
    [Template("Timeline/MoonBlocksShort_Female")] private static TimelineAsset MoonFemale() => Make("MoonBlocksShort", ESkeletonType.Avatar2Female);
    [Template("Timeline/SitRelax_Male")] private static TimelineAsset SitMale() => Make("SitRelax", ESkeletonType.Avatar2Male);
    [Template("Timeline/SitRelax_Female")] private static TimelineAsset SitFemale() => Make("SitRelax", ESkeletonType.Avatar2Female);
}
