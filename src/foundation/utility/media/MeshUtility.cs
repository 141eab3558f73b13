/*
 * Estimates a mesh's screen coverage by projecting the eight corners of its bounding box and
 * measuring the upright rectangle around them. The result is therefore based on the box, not the
 * mesh's outline, and takes no account of anything drawn in front of it.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Foundation;

/// <summary>How much of the screen's safe area a mesh's projected bounds cover.</summary>
public static class MeshUtility
{
    /// <summary>0 to 100; 0 when the mesh or the camera is missing.</summary>
    public static double CalculateScreenPercentage(MeshFilter? meshFilter, Camera? camera)
    {
        if (!meshFilter.IsAlive() || !camera.IsAlive() || meshFilter!.SharedMesh is not { } mesh)
            return 0;
        var safe = Screen.SafeArea;
        if (safe.Width <= 0 || safe.Height <= 0)
            return 0;
        var c = mesh.Bounds.Center;
        var e = mesh.Bounds.Extents;
        // The bounds are in the mesh's own space; all eight corners are needed because rotation
        // and perspective can make any of them the outermost on screen.
        Span<Vector3> corners =
        [
            new(c.X - e.X, c.Y + e.Y, c.Z - e.Z), new(c.X + e.X, c.Y + e.Y, c.Z - e.Z),
            new(c.X - e.X, c.Y - e.Y, c.Z - e.Z), new(c.X + e.X, c.Y - e.Y, c.Z - e.Z),
            new(c.X - e.X, c.Y + e.Y, c.Z + e.Z), new(c.X + e.X, c.Y + e.Y, c.Z + e.Z),
            new(c.X - e.X, c.Y - e.Y, c.Z + e.Z), new(c.X + e.X, c.Y - e.Y, c.Z + e.Z),
        ];
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        var toWorld = meshFilter.Node.LocalToWorld;
        foreach (var corner in corners)
        {
            var screen = camera!.WorldToScreenPoint(Vector3.Transform(corner, toWorld));
            // Clamping counts only the part within the safe area's size; a box wholly past one
            // side collapses to zero width and gives 0.
            minX = Math.Clamp(MathF.Min(minX, screen.X), 0, safe.Width);
            maxX = Math.Clamp(MathF.Max(maxX, screen.X), 0, safe.Width);
            minY = Math.Clamp(MathF.Min(minY, screen.Y), 0, safe.Height);
            maxY = Math.Clamp(MathF.Max(maxY, screen.Y), 0, safe.Height);
        }
        // Half the width by half the height gives 0.25 * 100 = 25.
        return (double)(maxY - minY) * (maxX - minX) / ((double)safe.Width * safe.Height) * 100;
    }
}
