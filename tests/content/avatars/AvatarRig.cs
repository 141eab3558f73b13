using System.Numerics;
using Tivra.Content.Avatars;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Tests.Avatars;

/// <summary>
/// Puts generated parts on a generated skeleton as the assembler does: each part's renderer bound to the skeleton's
/// bones by name and its own bone copy dropped, nails hung on the finger bones.
/// </summary>
internal sealed class AvatarRig
{
    public AvatarRig(string skeletonKey, IEnumerable<string> parts, Vector3 position, float yaw = 0f)
    {
        Root = Templates.Instantiate<Node>(skeletonKey);
        Root.LocalPosition = position;
        Root.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var bones = Root.GetChild(0);
        var byName = new Dictionary<string, Node>();
        Collect(bones, byName);
        Bones = byName;
        foreach (var key in parts)
        {
            var part = (Node)Templates.Build(key);
            if (AvatarParts.SlotOf(key) == PartSlot.Nail)
            {
                part.SetParent(Root, worldPositionStays: false);
                var children = part.Children.ToArray();
                for (var i = 0; i < children.Length; i++)
                    children[i].SetParent(byName[FingerOf(i)], worldPositionStays: true);
                continue;
            }
            var node = part.Children.First(c => c.GetComponent<SkinnedMeshRenderer>() is not null);
            var renderer = node.GetComponent<SkinnedMeshRenderer>()!;
            renderer.Bones = renderer.Bones.Select(b => byName[b!.Name]).ToArray();
            renderer.RootBone = bones;
            // As the assembler does: parts take no shadows, so a head never darkens its own face.
            renderer.ReceiveShadows = false;
            node.SetParent(Root, worldPositionStays: false);
            Renderers.Add(renderer);
        }
    }

    public Node Root { get; }

    public IReadOnlyDictionary<string, Node> Bones { get; }

    public List<SkinnedMeshRenderer> Renderers { get; } = [];

    public int TriangleCount => Renderers.Sum(r => r.SharedMesh!.TriangleCount);

    private static string FingerOf(int i) => $"Bip001 {(i < 5 ? 'L' : 'R')} Finger{i % 5}2";

    private static void Collect(Node node, Dictionary<string, Node> into)
    {
        into[node.Name] = node;
        foreach (var child in node.Children)
            Collect(child, into);
    }

    /// <summary>Turns a bone about its own axes by Euler degrees, on top of its rest pose.</summary>
    public void Bend(string bone, Vector3 degrees) =>
        Bones[bone].LocalRotation = Bones[bone].LocalRotation * Maths.FromEuler(degrees);

    public void SetShape(string name, float weight)
    {
        foreach (var r in Renderers)
        {
            var index = r.SharedMesh!.GetBlendShapeIndex(name);
            if (index >= 0)
                r.SetBlendShapeWeight(index, weight);
        }
    }

    /// <summary>Tints the skin materials, as the avatar's skin colour does.</summary>
    public void TintSkin(Color color)
    {
        foreach (var r in Renderers)
        {
            r.SharedMaterials = r.SharedMaterials.Select(m =>
                m.Name.Contains("_body_") || m.Name.Contains("_head_")
                    ? new Material(m) { Name = m.Name, Color = color }
                    : m).ToArray();
        }
    }

    public void TintHair(Color color)
    {
        foreach (var r in Renderers)
        {
            r.SharedMaterials = r.SharedMaterials.Select(m =>
                m.Name.Contains("_hair_") ? new Material(m) { Name = m.Name, Color = color } : m).ToArray();
        }
    }
}
