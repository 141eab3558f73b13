using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Names a trigger's collider and the unique id under which every device knows it: the collider's name on the wire.
/// </summary>
public sealed class TriggerColliderData : Component, IVisionBlockComponentProvider
{
    public Collider? m_Collider;
    public UniqueId? m_UID;
    private Component[]? m_BlockComponents;

    public Collider? Collider => m_Collider;

    /// <summary>The node's unique id; null without its unique-id component.</summary>
    public string? UID => m_UID.IsAlive() ? m_UID!.uniqueId : null;

    public Component[] GetBlockComponents() =>
        m_BlockComponents ??= m_Collider.IsAlive() ? [m_Collider!] : [];
}
