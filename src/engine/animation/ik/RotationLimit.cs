using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// Keeps a bone's local rotation within limits around its default local rotation, after animation and the body
/// solvers (which run earlier in the late pass). A zero <see cref="Axis"/> limits nothing.
/// </summary>
public abstract class RotationLimit : Component
{
    private bool m_HasDefault;
    private Quaternion m_DefaultLocalRotation = Quaternion.Identity;

    /// <summary>The bone's main axis in its default local frame.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    /// <summary>The rotation the limits are measured from: the bone's local rotation when first limited, unless
    /// set.</summary>
    public Quaternion DefaultLocalRotation
    {
        get => m_HasDefault ? m_DefaultLocalRotation : Node.LocalRotation;
        set
        {
            m_DefaultLocalRotation = Maths.SafeNormalize(value);
            m_HasDefault = true;
        }
    }

    // The pose the limit is made on is its rest, unless the default is set.
    protected override void OnCreate()
    {
        if (!m_HasDefault)
            DefaultLocalRotation = Node.LocalRotation;
    }

    protected internal override void LateUpdate() => Apply();

    /// <summary>Limits the bone's present local rotation.</summary>
    public void Apply()
    {
        if (!m_HasDefault)
            DefaultLocalRotation = Node.LocalRotation;
        if (Axis.LengthSquared() < 1e-10f)
            return;
        var relative = Quaternion.Inverse(m_DefaultLocalRotation) * Node.LocalRotation;
        Node.LocalRotation = m_DefaultLocalRotation * LimitRotation(Maths.SafeNormalize(relative));
    }

    /// <summary>The limited form of a rotation relative to the default one.</summary>
    public abstract Quaternion LimitRotation(Quaternion rotation);

    /// <summary>An axis across <see cref="Axis"/>, from which directions around it are measured.</summary>
    protected Vector3 CrossAxis
    {
        get
        {
            var axis = Maths.SafeNormalize(Axis);
            var cross = new Vector3(axis.Y, axis.Z, axis.X);
            var unit = Maths.SafeNormalize(cross - axis * Vector3.Dot(cross, axis));
            return unit == Vector3.Zero ? Maths.SafeNormalize(Vector3.Cross(axis, Vector3.UnitY)) : unit;
        }
    }
}
