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

    /// <summary>
    /// A figure that plays motions: the avatar skeleton of its gender (the reference biped while none is
    /// registered, with anchors of its own), with beads on its joints.
    /// </summary>
    public static Node Figure(string name, ESkeletonType gender)
    {
        var female = gender == ESkeletonType.Avatar2Female;
        var skeleton = female ? MotionClips.FemaleSkeleton : MotionClips.MaleSkeleton;
        var template = Resources.Exists(skeleton) ? Resources.Load<Node>(skeleton) : null;
        Node root;
        if (template is not null)
        {
            root = Node.Instantiate(template);
            root.Name = name;
        }
        else
        {
            root = new Node(name);
            var biped = ReferenceSkeleton.Build(skeleton, female ? MotionClips.FemaleScale : 1f);
            foreach (var child in biped.Children.ToArray())
                child.SetParent(root, worldPositionStays: false);
            root.AddComponent<Animator>().Humanoid = new HumanoidMap(skeleton, MotionBones.DefaultNames);
        }
        var colour = female ? Color.FromHex("#C8536B") : Color.FromHex("#3F6FB5");
        var material = new Material(Shader.Standard) { Color = colour };
        var skin = new Material(Shader.Standard) { Color = Color.FromHex("#E8C3A4") };
        var animator = root.GetComponent<Animator>()!;
        var head = animator.Humanoid?.BoneName(HumanBone.Head);
        foreach (var bone in Bones(root.Find(MotionBones.RootBone) ?? root.GetChild(0)).ToList())
        {
            if (bone.Name.Contains("Finger") || bone.Name.Contains("Eye") || bone.Name == "Dummy_facedeck")
                continue;
            var isHead = bone.Name == head;
            // The head bead sits over the skull: up is local +y on the biped and local -x on the avatar skeleton.
            var up = template is null ? new Vector3(0f, 0.09f, 0f) : new Vector3(-0.09f, 0f, 0f);
            Bead(bone, isHead ? 0.11f : 0.045f, isHead ? up : Vector3.Zero,
                isHead || bone.Name.EndsWith("Hand", StringComparison.Ordinal) ? skin : material);
        }
        root.AddComponent<TimelineDirector>();
        var playable = root.AddComponent<PlayableAvatar>();
        if (template is null)
            playable.m_MotionAttachmentSettings = BipedAnchors(female ? MotionClips.FemaleScale : 1f);
        root.AddComponent<BasicAvatarMotionPlayer>().m_SkeletonType = gender;
        return root;
    }

    // The reference biped stands in a T-pose with every bone aligned to the root: up is +y, the right hand
    // reaches along +x and the left along -x.
    private static MotionAttachmentSettings BipedAnchors(float scale)
    {
        AttachAnchor[] set =
        [
            new() { Anchor = AvatarAnchor.Hair, AttachTarget = HumanBone.Head,
                Offset = new Vector3(0, 0.2f, 0) * scale },
            new() { Anchor = AvatarAnchor.RightPalm, AttachTarget = HumanBone.RightHand,
                Offset = new Vector3(0.09f, 0, 0) * scale },
            new() { Anchor = AvatarAnchor.LeftPalm, AttachTarget = HumanBone.LeftHand,
                Offset = new Vector3(-0.09f, 0, 0) * scale },
        ];
        return new MotionAttachmentSettings
        {
            Name = "ReferenceBipedAnchors",
            MaleAttachAnchors = set,
            FemaleAttachAnchors = set
        };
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
