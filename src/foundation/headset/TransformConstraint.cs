using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Base of constraints that keep a manipulated object's pose within bounds.</summary>
public abstract class TransformConstraint : Component
{
    public abstract void ApplyConstraint(ref TransformPose pose);
}
