using System.Numerics;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Motions;

/// <summary>
/// A stage to try timeline motions away from rooms: a lit floor, a prop pool and a male and a female figure (the
/// reference bipeds the clips are built on, joints drawn as beads), each with its own director and preview player.
/// </summary>
public static class MotionPreviewStage
{
    public const string SceneKey = "Assets/Scenes/Previews/motion_preview.motor";
    public const string DefaultMotion = "FanDance";

    [Template(SceneKey)]
    private static void Build(Scene scene)
    {
        PlaceKit.Light(new PlaceKit.Weather(new Vector3(50f, -30f, 0f), 1.1f, Color.FromHex("#FFF1DC"),
            Color.FromHex("#9DB8D8"), Color.FromHex("#DDE3EA"), Color.FromHex("#6B7480"), 0f));
        PlaceKit.Ground("Terrain", 8f, 8f, PlaceKit.Mottled(Color.FromHex("#C9C2B6"), Color.FromHex("#BDB5A8")), 8);
        var pool = new Node("PropPool").AddComponent<TemplatePoolManager>();
        var preview = new Node("MotionPreview").AddComponent<MotionPreviewScene>();
        preview.m_MotionName = DefaultMotion;
        preview.m_MaleAvatarGO = Figure("MaleAvatar", ESkeletonType.Avatar2Male);
        preview.m_FemaleAvatarGO = Figure("FemaleAvatar", ESkeletonType.Avatar2Female);
        preview.m_TimelineMotion = Resources.Load<TimelineMotionSettingsV2>(TimelineMotionManager.TimelineSettingsKey);
        preview.m_TemplatePoolManager = pool;
    }

    /// <summary>A figure that plays motions: the reference biped of the skeleton with beads on its joints.</summary>
    public static Node Figure(string name, ESkeletonType gender)
    {
        var female = gender == ESkeletonType.Avatar2Female;
        var skeleton = female ? MotionClips.FemaleSkeleton : MotionClips.MaleSkeleton;
        var root = new Node(name);
        var biped = ReferenceSkeleton.Build(skeleton, female ? MotionClips.FemaleScale : 1f);
        foreach (var child in biped.Children.ToArray())
            child.SetParent(root, worldPositionStays: false);
        var colour = female ? Color.FromHex("#C8536B") : Color.FromHex("#3F6FB5");
        var material = new Material(Shader.Standard) { Color = colour };
        var skin = new Material(Shader.Standard) { Color = Color.FromHex("#E8C3A4") };
        foreach (var bone in Bones(root.GetChild(0)).ToList())
        {
            if (bone.Name.Contains("Finger") || bone.Name.Contains("Eye") || bone.Name == "Dummy_facedeck")
                continue;
            var head = bone.Name.EndsWith("Head", StringComparison.Ordinal);
            Bead(bone, head ? 0.11f : 0.045f, head ? new Vector3(0f, 0.09f, 0f) : Vector3.Zero,
                head || bone.Name.EndsWith("Hand", StringComparison.Ordinal) ? skin : material);
        }
        var animator = root.AddComponent<Animator>();
        animator.Humanoid = new HumanoidMap(skeleton, MotionBones.DefaultNames);
        root.AddComponent<TimelineDirector>();
        root.AddComponent<PlayableAvatar>().m_MotionAttachmentSettings = BipedAnchors(female ? 0.94f : 1f);
        root.AddComponent<BasicAvatarMotionPlayer>().m_SkeletonType = gender;
        return root;
    }

    // The reference biped stands in a T-pose with every bone aligned to the root: up is +y, the right hand
    // reaches along +x and the left along -x.
    private static MotionAttachmentSettings BipedAnchors(float scale)
    {
        AttachAnchor[] set =
        [
            new() { Anchor = AvatarAnchor.Hair, AttachTarget = HumanBone.Head, Offset = new Vector3(0, 0.2f, 0) * scale },
            new() { Anchor = AvatarAnchor.RightPalm, AttachTarget = HumanBone.RightHand, Offset = new Vector3(0.09f, 0, 0) * scale },
            new() { Anchor = AvatarAnchor.LeftPalm, AttachTarget = HumanBone.LeftHand, Offset = new Vector3(-0.09f, 0, 0) * scale },
        ];
        return new MotionAttachmentSettings { Name = "ReferenceBipedAnchors", MaleAttachAnchors = set, FemaleAttachAnchors = set };
    }

    private static IEnumerable<Node> Bones(Node node)
    {
        yield return node;
        foreach (var child in node.Children.ToArray())
        {
            foreach (var bone in Bones(child))
                yield return bone;
        }
    }

    private static void Bead(Node bone, float radius, Vector3 offset, Material material)
    {
        var bead = new Node("Bead", bone) { LocalPosition = offset };
        bead.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(radius, 12, 8);
        bead.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
