using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Motion;

/// <summary>The markers the IK managers hang on their targets to show them while debugging.</summary>
internal static class IKDebugShapes
{
    private static Mesh? s_Box;
    private static Mesh? s_Sphere;

    /// <summary>A cube marker under <paramref name="parent"/> at identity, reused when one of that name is there.
    /// </summary>
    public static Node Cube(string name, Node parent, Vector3 scale, bool visible, Color? color = null) =>
        Shape(name, parent, scale, visible, s_Box ??= Primitives.Box(Vector3.One), color);

    public static Node Sphere(string name, Node parent, Vector3 scale, bool visible) =>
        Shape(name, parent, scale, visible, s_Sphere ??= Primitives.Sphere(0.5f, 12, 8), null);

    /// <summary>The first node of that name anywhere in the loaded scenes.</summary>
    public static Node? FindAnywhere(string name)
    {
        foreach (var scene in SceneManager.Loaded.Append(SceneManager.Persistent).Distinct())
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name == name)
                    return root;
                if (root.FindDeep(name) is { } found)
                    return found;
            }
        }
        return null;
    }

    private static Node Shape(string name, Node parent, Vector3 scale, bool visible, Mesh mesh, Color? color)
    {
        var node = new Node(name);
        node.SetParent(parent, worldPositionStays: false);
        UFs.InitTransformIdentity(node, true);
        node.LocalScale = scale;
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit)
        {
            Name = name,
            Color = color ?? new Color(0.2f, 0.8f, 1f, 1f),
        };
        node.SetActive(visible);
        return node;
    }
}
