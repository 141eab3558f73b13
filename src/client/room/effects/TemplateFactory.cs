using Tivra.Engine;

namespace Tivra.Client.Room.Effects;

/// <summary>Makes the copies of an effect from a template given in the scene, kept inactive under a parent.</summary>
public class TemplateFactory(Node? template, Node? parent)
{
#pragma warning disable IDE1006 // given names
    protected Node? parent = parent;
    protected Node? template = template;
#pragma warning restore IDE1006

    public virtual Node? Create()
    {
        if (template == null || !parent.IsAlive())
            return null;
        var copy = Node.Instantiate(template, parent);
        copy.SetActive(false);
        return copy;
    }

    /// <summary>A returned copy goes back under the parent where it is.</summary>
    public void Reset(Node sfx)
    {
        if (parent.IsAlive())
            sfx.SetParent(parent, worldPositionStays: true);
    }

    public void Clear()
    {
        parent = null;
        template = null;
    }
}
