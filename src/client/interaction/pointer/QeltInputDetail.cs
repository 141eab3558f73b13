using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Interaction;

/// <summary>What a touch hit: the point, the ray's origin, the hit object and its layer's name.</summary>
public sealed class QeltInputDetail
{
    public Vector3 HitPoint { get; init; }

    public Vector3 RayOrigin { get; init; }

    /// <summary>Where the pointer was on the screen, in pixels from the bottom-left corner.</summary>
    public Vector2 ScreenPosition { get; init; }

    public string LayerName { get; init; } = "";

    public Node? HitObject { get; init; }

    public Collider? HitCollider { get; init; }
}
