using System.Numerics;

namespace Tivra.Foundation;

/// <summary>Keeps a manipulated object's scale within a band, scaling uniformly so its proportions stay.</summary>
public sealed class UniObjectScaleConstraint : TransformConstraint
{
    public float worldScaleMax = 10f;
    public float worldScaleMin = 1f;

    public float ScaleMaximum
    {
        get => worldScaleMax;
        set => worldScaleMax = value;
    }

    public float ScaleMinimum
    {
        get => worldScaleMin;
        set => worldScaleMin = value;
    }

    public override void ApplyConstraint(ref TransformPose pose)
    {
        var s = pose.Scale;
        var largest = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var smallest = MathF.Min(s.X, MathF.Min(s.Y, s.Z));
        if (smallest < 0)
        {
            // A mirrored scale turns positive, its smallest side at the minimum.
            pose.Scale = Vector3.Abs(s) * (worldScaleMin / MathF.Abs(smallest));
            return;
        }
        if (largest == 0)
            return;
        if (largest > worldScaleMax)
            pose.Scale = s * (worldScaleMax / largest);
        else if (largest < worldScaleMin)
            pose.Scale = s * (worldScaleMin / largest);
    }
}
