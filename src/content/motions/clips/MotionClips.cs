using Tivra.Engine;

namespace Tivra.Content.Motions;

/// <summary>
/// Every clip the avatars play, by name, and the resource keys they are stored under: "{skeleton}_{name}_anim",
/// for instance "hum_m01_walk_forward_anim". Each skeleton gets its own copy built on its own bones; the male
/// skeleton's clips are the neutral ones the base controller names.
/// </summary>
public static class MotionClips
{
    public const string MaleSkeleton = "hum_m01";
    public const string FemaleSkeleton = "hum_f01";

    /// <summary>Height of the female reference biped against the male one.</summary>
    public const float FemaleScale = 0.94f;

    private static readonly Dictionary<string, MotionRig> s_Rigs = new(StringComparer.Ordinal);
    private static readonly Lock s_Lock = new();

    /// <summary>The clips the base controller plays: locomotion, idles, talking, nods and hand poses.</summary>
    public static IReadOnlyList<MotionClipDefinition> Controller { get; } = BuildControllerList();

    /// <summary>The whole-body motions timelines play.</summary>
    public static IReadOnlyList<MotionClipDefinition> FullBody => FullBodyClips.All;

    /// <summary>The mouth clip the head's lip animator plays; the female skeleton's is the female face's.</summary>
    public static IReadOnlyList<MotionClipDefinition> Lips { get; } = [FacialClips.Lips(false)];

    public static IEnumerable<MotionClipDefinition> All => Controller.Concat(FullBody).Concat(Lips);

    public static string Key(string skeleton, string clipName) => $"{skeleton}_{clipName.ToLowerInvariant()}_anim";

    /// <summary>Every clip key of both skeletons.</summary>
    public static IEnumerable<string> Keys =>
        All.SelectMany(d => new[] { Key(MaleSkeleton, d.Name), Key(FemaleSkeleton, d.Name) });

    public static MotionClipDefinition Definition(string name) =>
        All.FirstOrDefault(d => d.Name == name) ??
        throw new KeyNotFoundException($"No motion clip is named '{name}'.");

    /// <summary>
    /// Builds a clip for a skeleton. The clip is named after its key without the suffix, so that the female
    /// override controller can tell its clips from the neutral ones.
    /// </summary>
    public static Engine.Animation.AnimationClip Build(string skeleton, string name)
    {
        var key = Key(skeleton, name);
        var definition = name == FacialClips.LipsName ? FacialClips.Lips(skeleton == FemaleSkeleton) : Definition(name);
        return definition.Build(Rig(skeleton), key[..^"_anim".Length]);
    }

    /// <summary>
    /// The rig of a skeleton: its registered template when there is one, else the reference biped of that gender.
    /// </summary>
    public static MotionRig Rig(string skeleton)
    {
        lock (s_Lock)
        {
            if (s_Rigs.TryGetValue(skeleton, out var rig))
                return rig;
            var template = Templates.Exists(skeleton) ? Resources.Load<Node>(skeleton) : null;
            var root = template ?? ReferenceSkeleton.Build(skeleton, skeleton == FemaleSkeleton ? FemaleScale : 1f);
            rig = new MotionRig(MotionSkeleton.FromNode(root, skeleton));
            s_Rigs[skeleton] = rig;
            return rig;
        }
    }

    private static List<MotionClipDefinition> BuildControllerList()
    {
        var list = new List<MotionClipDefinition>
        {
            StandingClips.Idle, StandingClips.Talk, StandingClips.Sit, StandingClips.SitTalk,
            LocomotionClips.WalkForward, LocomotionClips.WalkBack, LocomotionClips.WalkLeft, LocomotionClips.WalkRight,
            LocomotionClips.RunForward, LocomotionClips.RunBack, LocomotionClips.RunLeft, LocomotionClips.RunRight,
            StandingClips.Nod(1), StandingClips.Nod(2), StandingClips.Nod(3),
        };
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            list.Add(HandClips.Relaxed(side));
            for (var gesture = 1; gesture <= 9; gesture++)
                list.Add(HandClips.Gesture(side, gesture));
        }
        return list;
    }
}
