using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.UI.Widgets;

/// <summary>Keeps its node's world position inside a box around a centre, after everything else moved it.</summary>
[ExecutionOrder(1000)]
public sealed class LeanConstrainToBox : Component
{
    public Vector2 Center { get; set; }

    /// <summary>The box's width, height and depth; zero pins that axis to the centre.</summary>
    public Vector3 Size { get; set; }

    protected override void LateUpdate()
    {
        var position = Node.Position;
        var half = Size / 2f;
        Node.Position = new Vector3(Math.Clamp(position.X, Center.X - half.X, Center.X + half.X),
            Math.Clamp(position.Y, Center.Y - half.Y, Center.Y + half.Y), position.Z);
    }
}
