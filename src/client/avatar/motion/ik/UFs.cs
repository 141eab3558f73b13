using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Motion;

/// <summary>Transform helpers the IK managers share.</summary>
public static class UFs
{
    public static Vector2 Vec3Xz(Vector3 vec3) => new(vec3.X, vec3.Z);

    /// <summary>Local (or world) position zero and rotation identity, local scale one.</summary>
    public static void InitTransformIdentity(Node o, bool bLocal)
    {
        if (bLocal)
        {
            o.LocalPosition = Vector3.Zero;
            o.LocalRotation = Quaternion.Identity;
        }
        else
        {
            o.Position = Vector3.Zero;
            o.Rotation = Quaternion.Identity;
        }
        o.LocalScale = Vector3.One;
    }

    /// <summary>A child of <paramref name="parent"/> of that name, or a new one at local identity.</summary>
    internal static Node FindOrCreateChild(Node parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.Name == name)
                return child;
        }
        var node = new Node(name);
        node.SetParent(parent, worldPositionStays: false);
        InitTransformIdentity(node, true);
        return node;
    }
}
