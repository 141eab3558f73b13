using System.Numerics;

namespace Tivra.Client.Objects.Models;

/// <summary>How an imported model's measured box is scaled into the box it must fit.</summary>
public static class ModelBoundary
{
    /// <summary>
    /// The largest uniform scale that keeps the size inside the constraint. An axis the model does not extend along
    /// is left out, and a model without any extent (no renderers) keeps scale 1 instead of an infinite one.
    /// </summary>
    public static float FitScale(Vector3 size, Vector3 constraint)
    {
        var k = float.PositiveInfinity;
        if (size.X > 0f)
            k = MathF.Min(k, constraint.X / size.X);
        if (size.Y > 0f)
            k = MathF.Min(k, constraint.Y / size.Y);
        if (size.Z > 0f)
            k = MathF.Min(k, constraint.Z / size.Z);
        return float.IsFinite(k) && k > 0f ? k : 1f;
    }
}
