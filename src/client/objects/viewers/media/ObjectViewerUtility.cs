using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Objects.Viewers;

/// <summary>What every media viewer decides the same way: texture row order, orientation fix, collider shape.</summary>
public static class ObjectViewerUtility
{
    /// <summary>
    /// Whether a decoded picture must be turned over to stand upright on a media surface. Our textures hold their
    /// bottom row first, as the surfaces' texture coordinates expect, so no picture needs turning.
    /// </summary>
    public static bool IsFlipTextureY => false;

    /// <summary>The decoder already applies a picture's stored orientation nowhere; the viewers turn it themselves.</summary>
    public static bool NeedFixOrientation => false;

    /// <summary>A box collider for a two-sided surface, a mesh collider for a one-sided one; the other goes.</summary>
    public static Collider? ApplyCollider(bool isDoubleSide, Node? target)
    {
        if (target is null)
            return null;
        if (isDoubleSide)
        {
            if (target.GetComponent<MeshCollider>() is { } mesh)
                Node.Destroy(mesh);
            return target.GetComponent<BoxCollider>() ?? target.AddComponent<BoxCollider>();
        }
        if (target.GetComponent<BoxCollider>() is { } box)
            Node.Destroy(box);
        return target.GetComponent<MeshCollider>() ?? target.AddComponent<MeshCollider>();
    }
}
