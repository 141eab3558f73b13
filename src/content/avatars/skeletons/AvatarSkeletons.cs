using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Content.Avatars;

/// <summary>
/// The two skeleton templates, "hum_m01" and "hum_f01": a root with an animator whose humanoid map names the
/// bones, and below it the "Bip001" hierarchy in its rest pose, which is also the pose every part is bound in.
/// </summary>
public static class AvatarSkeletons
{
    public const string MaleKey = "hum_m01";
    public const string FemaleKey = "hum_f01";

    private static readonly Lazy<HumanoidMap> s_MaleMap = new(() => Map(SkeletonLayout.Male));
    private static readonly Lazy<HumanoidMap> s_FemaleMap = new(() => Map(SkeletonLayout.Female));

    /// <summary>The humanoid map of a body, one shared by every avatar on it.</summary>
    public static HumanoidMap HumanoidOf(BodyKind kind) =>
        kind == BodyKind.Female ? s_FemaleMap.Value : s_MaleMap.Value;

    [Template(MaleKey)]
    private static Node Male() => Build(SkeletonLayout.Male);

    [Template(FemaleKey)]
    private static Node Female() => Build(SkeletonLayout.Female);

    public static Node Build(SkeletonLayout layout)
    {
        var root = Node.Detached(layout.Body.SkeletonKey);
        BuildBones(layout, root);
        root.AddComponent<Animator>().Humanoid = HumanoidOf(layout.Kind);
        return root;
    }

    /// <summary>
    /// Makes the "Bip001" hierarchy under <paramref name="parent"/>; the nodes come back in bone order.
    /// </summary>
    public static Node[] BuildBones(SkeletonLayout layout, Node parent)
    {
        var nodes = new Node[layout.Bones.Count];
        for (var i = 0; i < nodes.Length; i++)
        {
            var bone = layout.Bones[i];
            var owner = bone.Parent < 0 ? parent : nodes[bone.Parent];
            var parentRotation = bone.Parent < 0 ? Quaternion.Identity : layout.Bones[bone.Parent].Rotation;
            var parentHead = bone.Parent < 0 ? Vector3.Zero : layout.Bones[bone.Parent].Head;
            var inverse = Quaternion.Inverse(parentRotation);
            nodes[i] = new Node(bone.Name, owner)
            {
                LocalPosition = Vector3.Transform(bone.Head - parentHead, inverse),
                LocalRotation = Quaternion.Normalize(inverse * bone.Rotation),
            };
        }
        return nodes;
    }

    // The rest pose the muscles are measured from is the bind pose itself, taken from bones built for that alone,
    // never from whichever avatar happens to be bound first, which may already be posed.
    private static HumanoidMap Map(SkeletonLayout layout)
    {
        var map = new HumanoidMap(layout.Body.SkeletonKey, layout.HumanNames);
        var rest = Node.Detached(layout.Body.SkeletonKey + " rest");
        BuildBones(layout, rest);
        map.CaptureRestPose(rest);
        return map;
    }
}
