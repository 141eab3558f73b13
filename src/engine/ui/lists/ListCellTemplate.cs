using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Tivra.Engine.UI;

/// <summary>
/// Where a scroller's cells come from: a registered template key or a detached node that is cloned. One instance
/// stands for each template (the factories hand out the same one), so cells are recycled per template.
/// </summary>
public sealed class ListCellTemplate
{
    private static readonly ConcurrentDictionary<string, ListCellTemplate> s_ByKey = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<Node, ListCellTemplate> s_ByNode = [];
    private readonly Node? m_Prototype;

    private ListCellTemplate(string? key, Node? prototype)
    {
        Key = key;
        m_Prototype = prototype;
    }

    /// <summary>The template key, or null for a node template.</summary>
    public string? Key { get; }

    public static ListCellTemplate FromKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return s_ByKey.GetOrAdd(key, static k => new ListCellTemplate(k, null));
    }

    /// <summary>A template cloned from a node; use a detached one (<see cref="Node.Detached"/>).</summary>
    public static ListCellTemplate FromNode(Node prototype)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        return s_ByNode.GetValue(prototype, static node => new ListCellTemplate(null, node));
    }

    /// <summary>Makes a cell under the parent: inactive, placed, with a cell component.</summary>
    internal ListCell Create(Node parent)
    {
        Node node;
        if (m_Prototype is not null)
        {
            if (!m_Prototype.IsAlive)
                throw new InvalidOperationException($"The cell template '{m_Prototype.Name}' was destroyed.");
            // Cloned switched off, so the copy stays inactive until it is bound; a detached template runs no callback.
            var wasActive = m_Prototype.ActiveSelf;
            m_Prototype.SetActive(false);
            try
            {
                node = Node.Instantiate(m_Prototype, parent);
            }
            finally
            {
                m_Prototype.SetActive(wasActive);
            }
        }
        else
            node = Templates.Build(Key!) switch
            {
                Node built => built,
                Component component => component.Node,
                var other => throw new InvalidCastException(
                    $"Template '{Key}' is a {other.GetType().Name}, not a node."),
            };
        // Hidden before it joins the live tree, so no callback runs until the cell is bound.
        node.SetActive(false);
        node.SetParent(parent, worldPositionStays: false);
        node.GetOrAddComponent<RectTransform>();
        var cell = node.GetComponent<ListCell>() ?? node.AddComponent<ListCell>();
        cell.Template = this;
        return cell;
    }

    public override string ToString() => Key ?? m_Prototype?.Name ?? "cell";
}
