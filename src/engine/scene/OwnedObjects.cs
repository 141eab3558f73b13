namespace Tivra.Engine;

/// <summary>
/// Destroys, together with its node, the objects made for that node alone, such as the mesh and material of a piece
/// of scenery built in code. A mesh keeps its GPU buffers until it is destroyed, and nothing else knows when such a
/// mesh is no longer drawn, so without this every load of a scene leaves its meshes behind. A clone of the node
/// owns the same objects, so a node that will be cloned shares its objects some other way.
/// </summary>
public sealed class OwnedObjects : Component
{
    private readonly List<EngineObject> m_Objects = [];

    public IReadOnlyList<EngineObject> Objects => m_Objects;

    /// <summary>Adds an object that this node alone uses; it goes when the node (or this component) goes.</summary>
    public void Own(EngineObject target)
    {
        if (!m_Objects.Contains(target))
            m_Objects.Add(target);
    }

    // Not the destroy callback: that one only runs for a component that was ever active, and a scene that fails
    // while being built is destroyed before its nodes are.
    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        base.DestroyNow();
        foreach (var target in m_Objects)
            DestroyImmediate(target);
        m_Objects.Clear();
    }
}
