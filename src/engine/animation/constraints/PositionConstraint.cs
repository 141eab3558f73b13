using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>Puts its node at the world position of its sources, blended by weight.</summary>
public sealed class PositionConstraint : Constraint
{
    protected override void Follow(IEnumerable<(Node Source, float Share)> sources)
    {
        var position = Vector3.Zero;
        foreach (var (source, share) in sources)
            position += source.Position * share;
        Node.Position = position;
    }
}
