using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>Gives its node the world scale of its sources, so a widget keeps the size of what it floats with.</summary>
public sealed class ScaleConstraint : Constraint
{
    protected override void Follow(IEnumerable<(Node Source, float Share)> sources)
    {
        var scale = Vector3.Zero;
        foreach (var (source, share) in sources)
            scale += source.LossyScale * share;
        var parent = Node.Parent?.LossyScale ?? Vector3.One;
        Node.LocalScale = new Vector3(Divide(scale.X, parent.X), Divide(scale.Y, parent.Y), Divide(scale.Z, parent.Z));
    }

    private static float Divide(float value, float by) => by == 0 ? value : value / by;
}
