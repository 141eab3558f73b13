using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// A camera track through waypoints in its node's space; a path position runs from 0 (first waypoint) to 1 (last),
/// each segment taking an equal share.
/// </summary>
public sealed class DollyPath : Component
{
    public List<Vector3> Waypoints { get; } = [];

    public int SegmentCount => Math.Max(Waypoints.Count - 1, 0);

    /// <summary>The world point at a path position, clamped to 0..1.</summary>
    public Vector3 EvaluatePosition(float pathPosition)
    {
        if (Waypoints.Count == 0)
            return Node.Position;
        if (Waypoints.Count == 1)
            return Node.TransformPoint(Waypoints[0]);
        var scaled = Math.Clamp(pathPosition, 0f, 1f) * SegmentCount;
        var segment = Math.Min((int)scaled, SegmentCount - 1);
        var local = Vector3.Lerp(Waypoints[segment], Waypoints[segment + 1], scaled - segment);
        return Node.TransformPoint(local);
    }

    /// <summary>
    /// The path position nearest to a world point, sampling <paramref name="stepsPerSegment"/> points on each segment
    /// from <paramref name="startSegment"/> out to <paramref name="searchRadius"/> segments either side.
    /// </summary>
    public float FindClosestPoint(Vector3 point, int startSegment, int searchRadius, int stepsPerSegment)
    {
        if (SegmentCount == 0)
            return 0f;
        var first = Math.Max(startSegment - searchRadius, 0);
        var last = Math.Min(startSegment + searchRadius, SegmentCount - 1);
        var steps = Math.Max(stepsPerSegment, 1);
        var best = 0f;
        var bestDistance = float.MaxValue;
        for (var segment = first; segment <= last; segment++)
        {
            for (var step = 0; step <= steps; step++)
            {
                var position = (segment + step / (float)steps) / SegmentCount;
                var distance = Vector3.DistanceSquared(EvaluatePosition(position), point);
                if (distance < bestDistance)
                    (best, bestDistance) = (position, distance);
            }
        }
        return best;
    }
}

/// <summary>Places the camera on a <see cref="DollyPath"/> at <see cref="PathPosition"/>.</summary>
public sealed class TrackedDolly : Component, ICameraStage
{
    public DollyPath? Path { get; set; }

    public float PathPosition { get; set; }

    public CameraStage Stage => CameraStage.Body;

    public void Apply(VirtualCamera camera, ref CameraPose pose, float deltaTime)
    {
        if (Path.IsAlive())
            pose.Position = Path!.EvaluatePosition(PathPosition);
    }
}
