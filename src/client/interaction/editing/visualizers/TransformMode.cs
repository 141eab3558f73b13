namespace Tivra.Client.Interaction;

/// <summary>How the axis gizmo is turned: as the object, as the world, or facing along the camera.</summary>
public enum TransformMode
{
    Self = 0,
    World = 1,
    Camera = 2,
}
