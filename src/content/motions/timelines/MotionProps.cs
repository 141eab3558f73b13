using System.Numerics;
using Tivra.Client.Avatar.Timeline;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Motions;

/// <summary>The props timeline motions hang on avatars: small coloured shapes, one template each.</summary>
public static class MotionProps
{
    public const string FanKey = "MotionProps/Fan";
    public const string MoonBlockKey = "MotionProps/MoonBlock";
    public const string PartyHatKey = "MotionProps/PartyHat";

    [Template(FanKey)]
    private static Node Fan() => Prop("Fan", "hands", Primitives.Box(new Vector3(0.22f, 0.005f, 0.14f)),
        new Color(0.86f, 0.24f, 0.30f));

    [Template(MoonBlockKey)]
    private static Node MoonBlock() => Prop("MoonBlock", "hands", Primitives.Box(new Vector3(0.09f, 0.03f, 0.05f)),
        new Color(0.72f, 0.12f, 0.10f));

    [Template(PartyHatKey)]
    private static Node PartyHat() => Prop("PartyHat", "head", Primitives.Sphere(0.07f, 12, 8),
        new Color(0.98f, 0.78f, 0.22f));

    // Props of the same group replace each other on one anchor, so a hand never holds two.
    private static Node Prop(string name, string group, Mesh mesh, Color color)
    {
        var root = new Node(name);
        root.AddComponent<Attachment>().group = group;
        root.AddComponent<MotionExtraInfoContainer>();
        var shape = new Node(name + "Mesh", root);
        shape.AddComponent<MeshFilter>().SharedMesh = mesh;
        shape.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard) { Color = color };
        return root;
    }
}
