using System.Numerics;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Content.Sounds;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Motions;

/// <summary>
/// The timeline motions, a male and a female timeline each: a motion track of full-body clips (by clip key) and,
/// for some, props and a sound. A dance opens with its intro and then loops its main clip until stopped.
/// </summary>
public static class MotionTimelines
{
    /// <summary>One motion: its id, its full-body clip, whether it loops until stopped, its props and labels.</summary>
    public sealed record Motion(string Id, string Clip, bool Loop, Prop[] Props, string[] Labels);

    /// <summary>
    /// A prop clip: what, where, when on the timeline and for how long; optionally where on its anchor (in
    /// reference metres, scaled to the skeleton) turned how, and whether it learns whose avatar holds it.
    /// </summary>
    public sealed record Prop(string Template, AvatarAnchor Anchor, double Start, double Duration)
    {
        public Vector3 Position { get; init; }
        public Vector3 Rotation { get; init; }
        public bool UseExtraInfo { get; init; }
    }

    public static readonly Motion[] All =
    [
        // A wave also answers for a spot the avatar cannot reach.
        new("Wave", "wave", false, [], ["Unreachable"]),
        new("Clap", "clap", false, [], []),
        new("Cheer", "cheer", false, [new(MotionProps.PartyHatKey, AvatarAnchor.Hair, 0, 2.0)], []),
        new("Bow", "bow", false, [], []),
        new("SwayDance", "dancesway", true, [], ["Dance"]),
        new("BounceDance", "dancebounce", true, [], ["Dance"]),
        new("FanDance", "dancetwist", true, [new(MotionProps.FanKey, AvatarAnchor.RightPalm, 0, 60.0)], ["Dance"]),
        new("MoonBlocksShort", "moonblocksshort", false,
            [new(MotionProps.MoonBlockKey, AvatarAnchor.RightPalm, 0.2, 1.6)], []),
        new("SitCheer", "sit_cheer", true, [], ["Sit"]),
        // The prayer card's photo pose: the card the player last wrote or posed with, held up in both hands.
        new(PrayerCardMotion, "holdcard", true, [new(MotionProps.PrayerCardKey, AvatarAnchor.Root, 0, 60.0)
        {
            Position = new Vector3(0, FullBodyClips.CardHeight, FullBodyClips.CardDepth),
            Rotation = new Vector3(0, 180f, 0),
            UseExtraInfo = true,
        }], []),
    ];

    /// <summary>The motion that holds up the player's prayer card.</summary>
    public const string PrayerCardMotion = "HoldPrayerCard";

    /// <summary>The template key of a motion's timeline for a skeleton.</summary>
    public static string TimelineKey(string id, ESkeletonType gender) =>
        $"Timeline/{id}_{(gender == ESkeletonType.Avatar2Female ? "Female" : "Male")}";

    /// <summary>The key of a full-body clip for a skeleton, as the clip content registers it.</summary>
    public static string ClipKey(string clip, ESkeletonType gender) =>
        $"hum_{(gender == ESkeletonType.Avatar2Female ? "f" : "m")}01_{clip}_anim";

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
        var key = ClipKey(motion.Clip, gender);
        var animation = Resources.Load<AnimationClip>(key);
        if (animation is null)
            Log.Warning($"The motion clip '{key}' is missing.", nameof(MotionTimelines));
        var asset = new AvatarPlayAnimationAsset(motion.Clip) { m_AnimationClip = animation, m_IsLoop = motion.Loop };
        track.AddClip(asset, 0, animation?.Length ?? 0);
        if (motion.Props.Length > 0)
        {
            var props = timeline.AddTrack(new PlayableMotionTrack(motion.Id + " props"));
            foreach (var prop in motion.Props)
            {
                var attach = new AvatarAttachObjectAsset(prop.Template)
                {
                    m_Template = Resources.Load<Node>(prop.Template),
                    m_Anchor = prop.Anchor,
                    m_LocalPosition = prop.Position * MotionClips.Rig(Skeleton(gender)).Scale,
                    m_LocalRotaion = prop.Rotation,
                    m_LocalScale = Vector3.One,
                    m_UseExtraInfo = prop.UseExtraInfo,
                };
                props.AddClip(attach, prop.Start, prop.Duration);
            }
        }
        if (GeneratedSounds.OfMotion(motion.Id) is { } sound)
        {
            var audio = timeline.AddTrack(new AudioTrack(motion.Id + " sound"));
            audio.AddClip(new AudioClipAsset(motion.Id, sound), 0, animation?.Length ?? 0);
        }
        // A looping motion lasts as long as its loop; props of a longer lifetime do not stretch it.
        if (motion.Loop)
            timeline.FixedDuration = track.End;
        track.PrepareClips();
        return timeline;
    }

    private static string Skeleton(ESkeletonType gender) =>
        gender == ESkeletonType.Avatar2Female ? MotionClips.FemaleSkeleton : MotionClips.MaleSkeleton;

    private static TimelineAsset Make(string id, ESkeletonType gender) =>
        Build(All.First(m => m.Id == id), gender);

    [Template("Timeline/Wave_Male")]
    private static TimelineAsset WaveMale() => Make("Wave", ESkeletonType.Avatar2Male);

    [Template("Timeline/Wave_Female")]
    private static TimelineAsset WaveFemale() => Make("Wave", ESkeletonType.Avatar2Female);

    [Template("Timeline/Clap_Male")]
    private static TimelineAsset ClapMale() => Make("Clap", ESkeletonType.Avatar2Male);

    [Template("Timeline/Clap_Female")]
    private static TimelineAsset ClapFemale() => Make("Clap", ESkeletonType.Avatar2Female);

    [Template("Timeline/Cheer_Male")]
    private static TimelineAsset CheerMale() => Make("Cheer", ESkeletonType.Avatar2Male);

    [Template("Timeline/Cheer_Female")]
    private static TimelineAsset CheerFemale() => Make("Cheer", ESkeletonType.Avatar2Female);

    [Template("Timeline/Bow_Male")]
    private static TimelineAsset BowMale() => Make("Bow", ESkeletonType.Avatar2Male);

    [Template("Timeline/Bow_Female")]
    private static TimelineAsset BowFemale() => Make("Bow", ESkeletonType.Avatar2Female);

    [Template("Timeline/SwayDance_Male")]
    private static TimelineAsset SwayDanceMale() => Make("SwayDance", ESkeletonType.Avatar2Male);

    [Template("Timeline/SwayDance_Female")]
    private static TimelineAsset SwayDanceFemale() => Make("SwayDance", ESkeletonType.Avatar2Female);

    [Template("Timeline/BounceDance_Male")]
    private static TimelineAsset BounceDanceMale() => Make("BounceDance", ESkeletonType.Avatar2Male);

    [Template("Timeline/BounceDance_Female")]
    private static TimelineAsset BounceDanceFemale() => Make("BounceDance", ESkeletonType.Avatar2Female);

    [Template("Timeline/FanDance_Male")]
    private static TimelineAsset FanDanceMale() => Make("FanDance", ESkeletonType.Avatar2Male);

    [Template("Timeline/FanDance_Female")]
    private static TimelineAsset FanDanceFemale() => Make("FanDance", ESkeletonType.Avatar2Female);

    [Template("Timeline/MoonBlocksShort_Male")]
    private static TimelineAsset MoonBlocksShortMale() => Make("MoonBlocksShort", ESkeletonType.Avatar2Male);

    [Template("Timeline/MoonBlocksShort_Female")]
    private static TimelineAsset MoonBlocksShortFemale() => Make("MoonBlocksShort", ESkeletonType.Avatar2Female);

    [Template("Timeline/SitCheer_Male")]
    private static TimelineAsset SitCheerMale() => Make("SitCheer", ESkeletonType.Avatar2Male);

    [Template("Timeline/SitCheer_Female")]
    private static TimelineAsset SitCheerFemale() => Make("SitCheer", ESkeletonType.Avatar2Female);

    [Template("Timeline/HoldPrayerCard_Male")]
    private static TimelineAsset HoldPrayerCardMale() => Make(PrayerCardMotion, ESkeletonType.Avatar2Male);

    [Template("Timeline/HoldPrayerCard_Female")]
    private static TimelineAsset HoldPrayerCardFemale() => Make(PrayerCardMotion, ESkeletonType.Avatar2Female);
}
