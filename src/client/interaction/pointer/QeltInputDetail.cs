using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Interaction;

/// <summary>
/// One pointer event: where the pointer's ray met the scene, where the ray started, the node it hit with that
/// node's collider and layer name, and the raw input event behind it. A value: every handler gets its own copy.
/// </summary>
public readonly record struct QeltInputDetail
{
    private readonly string? m_LayerName;

    /// <summary>Takes the collider and the layer name from the hit node; no node, no collider and no layer.</summary>
    public QeltInputDetail(Vector3 point, Vector3 startPoint, Node? hitObject, InputEvent? eventData)
    {
        Point = point;
        StartPoint = startPoint;
        EventData = eventData;
        if (!hitObject.IsAlive())
            return;
        HitObject = hitObject;
        HitCollider = hitObject!.GetComponent<Collider>();
        m_LayerName = Layers.LayerToName(hitObject.Layer);
    }

    /// <summary>Where the ray met the scene; zero when nothing was hit.</summary>
    public Vector3 Point { get; init; }

    /// <summary>Where the pointer's ray started; zero when the pointer had no ray.</summary>
    public Vector3 StartPoint { get; init; }

    public Node? HitObject { get; init; }

    public Collider? HitCollider { get; init; }

    /// <summary>The input event that produced this one; its position is the pointer's place on the screen.</summary>
    public InputEvent? EventData { get; init; }

    /// <summary>The name of the hit node's layer; empty without a hit node.</summary>
    public string LayerName
    {
        get => m_LayerName ?? string.Empty;
        init => m_LayerName = value;
    }
}
