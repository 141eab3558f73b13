using System.Globalization;
using System.Xml;

namespace Tivra.Client.AI.Internal;

/// <summary>One markup node as an action reads it: its name ("text" for text), its text and its attributes.</summary>
public sealed class ChatbotActionData(XmlNode node)
{
    private readonly XmlNode m_XmlNode = node;

    public string Name => m_XmlNode is XmlText ? ChatbotTag.Text : m_XmlNode.Name;

    public string? Data => m_XmlNode.Value;

    public XmlNode GetNode() => m_XmlNode;

    public string GetStringAttribute(string tag, string defValue) =>
        m_XmlNode.Attributes?[tag] is { } attribute ? attribute.Value : defValue;

    public float GetFloatAttribute(string tag, float defValue) =>
        m_XmlNode.Attributes?[tag] is { } attribute
            ? float.TryParse(attribute.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                ? value : 0
            : defValue;

    public int GetIntAttribute(string tag, int defValue) =>
        m_XmlNode.Attributes?[tag] is { } attribute
            ? int.TryParse(attribute.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
                ? value : 0
            : defValue;

    /// <summary>Every attribute in document order; null for a node without attributes (text).</summary>
    public Dictionary<string, string>? GetCustomAttributes()
    {
        if (m_XmlNode.Attributes is not { } attributes)
            return null;
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (XmlAttribute attribute in attributes)
            all.TryAdd(attribute.Name, attribute.Value);
        return all;
    }
}
