/*
 * Clones one template under one parent, leaving clones inactive until the caller switches them on;
 * Reset hides a used node and moves it back under that parent.
 */
using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>Makes and resets the pooled indicator nodes under their parent.</summary>
public sealed class IndicatorFactory(Node template, Node parent)
{
    public Node Parent { get; } = parent;
    public Node Template { get; } = template;

    public Node Create()
    {
        var node = Node.Instantiate(Template, Parent);
        node.SetActive(false);
        return node;
    }

    public void Reset(Node node)
    {
        node.SetActive(false);
        node.SetParent(Parent, worldPositionStays: false);
    }
}
