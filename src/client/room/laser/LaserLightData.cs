using System.Numerics;

namespace Tivra.Client.Room.Laser;

/// <summary>One pointer event: who points, the pointed point (beam end) and the pointing hand (beam start).</summary>
public struct LaserLightData
{
    public string? pointUserId;
    public float originalPointX;
    public float originalPointY;
    public float originalPointZ;
    public float targetPointX;
    public float targetPointY;
    public float targetPointZ;

    public LaserLightData(string? xrid, Vector3 originalPoint, Vector3 targetPoint)
    {
        pointUserId = xrid;
        originalPointX = originalPoint.X;
        originalPointY = originalPoint.Y;
        originalPointZ = originalPoint.Z;
        targetPointX = targetPoint.X;
        targetPointY = targetPoint.Y;
        targetPointZ = targetPoint.Z;
    }

    /// <summary>No pointer: hides the beam on every client.</summary>
    public static LaserLightData Empty => new("", Vector3.Zero, Vector3.Zero);

    public readonly Vector3 OriginalPoint => new(originalPointX, originalPointY, originalPointZ);

    public readonly Vector3 TargetPoint => new(targetPointX, targetPointY, targetPointZ);
}
