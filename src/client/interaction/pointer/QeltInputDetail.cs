using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Interaction;

/// <summary>What a touch hit: the point, the ray's origin, the hit object, its layer's name and the input event.</summary>
public readonly record struct QeltInputDetail
{
    private readonly string? m_LayerName;

    public Vector3 Point { get; init; }

    public Vector3 StartPoint { get; init; }

    /// <summary>The name of the hit node's layer; empty without a hit node.</summary>
    public string LayerName
    {
        get => m_LayerName ?? string.Empty;
        init => m_LayerName = value;
    }

    public Node? HitObject { get; init; }

    public Collider? HitCollider { get; init; }

    /// <summary>The input event behind this one; its position is the pointer's place on the screen.</summary>
    public InputEvent? EventData { get; init; }
}
