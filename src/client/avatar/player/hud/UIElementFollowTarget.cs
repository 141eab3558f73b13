using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>Keeps its object at a point in the world, placed again at every physics step.</summary>
public sealed class UIElementFollowTarget : Component
{
    /// <summary>The world position the object is held at.</summary>
    public Vector3 FollowPoint { get; set; }

    protected override void FixedUpdate() => Node.Position = FollowPoint;
}
