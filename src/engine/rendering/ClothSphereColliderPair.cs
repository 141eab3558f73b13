using Tivra.Engine.Physics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// One pusher of a <see cref="Cloth"/>: a sphere, or the capsule between two spheres when both are set. Either may
/// be absent; an absent or inactive pair pushes nothing.
/// </summary>
public sealed class ClothSphereColliderPair
{
    public SphereCollider? First { get; set; }

    public SphereCollider? Second { get; set; }
}
