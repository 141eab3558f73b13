using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Foundation;

/// <summary>The headset toolkit's in-view test: whether a point lies inside a view cone ahead of a reference.</summary>
public static class ViewCone
{
    /// <summary>
    /// True when the point lies between the near and far distances ahead of the reference, within half the
    /// vertical angle above or below its forward axis and half the horizontal angle to either side (degrees).
    /// </summary>
    public static bool Contains(Vector3 point, Node reference, float verticalDegrees, float horizontalDegrees,
        float near, float far)
    {
        var local = Vector3.Transform(point - reference.Position, Quaternion.Inverse(reference.Rotation));
        if (local.Z < near || local.Z > far)
            return false;
        var across = MathF.Atan2(MathF.Abs(local.X), local.Z) * Maths.Rad2Deg;
        var up = MathF.Atan2(MathF.Abs(local.Y), local.Z) * Maths.Rad2Deg;
        return across <= horizontalDegrees * 0.5f && up <= verticalDegrees * 0.5f;
    }

    /// <summary>A camera's horizontal field of view in degrees, from its vertical one and its aspect ratio.</summary>
    public static float HorizontalFieldOfView(Camera camera) =>
        2f * MathF.Atan(MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad) * camera.Aspect) * Maths.Rad2Deg;
}
