using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>Something that may stand between the view's focus point and the camera, and hides while it does.</summary>
public interface IVisionBlockHandler
{
    int Id { get; }

    Collider? DetectCollider { get; }

    Bounds Bounds { get; }

    int Layer { get; }

    void Block();

    void UnBlock();
}
