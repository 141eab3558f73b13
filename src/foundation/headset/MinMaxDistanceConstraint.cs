/*
 * Pulls a pose back into a band of distances around a reference node, moving it along the line
 * from that node and leaving its rotation and scale alone.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Foundation;

/// <summary>Keeps a manipulated object within a distance band around the head (the main camera by default).</summary>
public sealed class MinMaxDistanceConstraint : TransformConstraint
{
    private float m_MinimumSquared;
    private float m_MaximumSquared = 100f;

    public Node? constraintTransform;
    public float distanceMinimum;
    public float distanceMaximum = 10f;

    public Node? ConstraintTransform
    {
        get => constraintTransform;
        set => constraintTransform = value;
    }

    public void Initialize()
    {
        constraintTransform ??= Camera.Main?.Node;
        // The band test reads these squares, computed only here, so a changed distance needs
        // another Initialize.
        m_MinimumSquared = distanceMinimum * distanceMinimum;
        m_MaximumSquared = distanceMaximum * distanceMaximum;
    }

    protected override void Start() => Initialize();

    public override void ApplyConstraint(ref TransformPose pose)
    {
        if (!constraintTransform.IsAlive())
            return;
        var centre = constraintTransform!.Position;
        var v = pose.Position - centre;
        var squared = v.LengthSquared();
        var length = MathF.Sqrt(squared);
        // This close to the centre there is no usable direction, and zero avoids dividing by
        // almost nothing.
        var direction = length > 0.00001f ? v / length : Vector3.Zero;
        // With the default maximum of 10, a pose 20 away has squared 400, above 100, and lands 10
        // away in the same direction.
        if (squared < m_MinimumSquared)
            pose.Position = centre + direction * distanceMinimum;
        else if (squared > m_MaximumSquared)
            pose.Position = centre + direction * distanceMaximum;
    }
}
