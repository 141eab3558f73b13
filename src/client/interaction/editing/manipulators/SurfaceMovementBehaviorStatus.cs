namespace Tivra.Client.Interaction;

/// <summary>The kind of surface the last drag step placed the object on.</summary>
public enum SurfaceMovementBehaviorStatus
{
    None = 0,
    MoveOnWall = 1,
    MoveOnTerrain = 2,
}
