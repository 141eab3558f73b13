using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>A point the biped solver pulls a limb end (or the body) to.</summary>
public sealed class BipedEffector
{
    public Node? Bone;
    public Node? Target;
    public float PositionWeight;
    public float RotationWeight;
    /// <summary>The goal when no target node is set.</summary>
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;

    public Vector3 GoalPosition => Target?.Position ?? Position;

    public Quaternion GoalRotation => Target?.Rotation ?? Rotation;
}

/// <summary>Bends a limb's middle joint towards a goal node.</summary>
public sealed class BendConstraint
{
    public Node? BendGoal;
    public float Weight;
}

/// <summary>A limb of the biped solver: upper, middle and end bones with their bend constraint.</summary>
public sealed class BipedChain
{
    public Node? Upper;
    public Node? Middle;
    public Node? End;
    public BendConstraint BendConstraint { get; } = new();
}
