using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// Picks one of several scene nodes by the language texts are shown in, such as a sign painted in each language;
/// a language without a node of its own takes the fallback.
/// </summary>
public sealed class LocalizedSceneNode : Component
{
    public List<LanguageNode> m_Nodes = [];
    public Node? m_Fallback;

    /// <summary>
    /// The node for the current language: its own code first, then its main language ("zh" for "zh-TW"), then the
    /// fallback; none when nothing is set.
    /// </summary>
    public Node? Target => NodeFor(Terms.CurrentLanguage);

    public Node? NodeFor(string language)
    {
        var main = language.Split('-', 2)[0];
        return Find(language) ?? Find(main) ?? (m_Fallback.IsAlive() ? m_Fallback : null);

        Node? Find(string code) => m_Nodes.FirstOrDefault(n =>
            n.Node.IsAlive() && string.Equals(n.Language, code, StringComparison.OrdinalIgnoreCase))?.Node;
    }

    /// <summary>True for a node this component chooses among: one of its languages' or the fallback.</summary>
    public bool IsValidTarget(Node? node) => node.IsAlive() &&
        (ReferenceEquals(node, m_Fallback) || m_Nodes.Any(n => ReferenceEquals(n.Node, node)));
}
