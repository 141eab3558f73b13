/*
 * Collects the text of each direct "keyword" child of its markup node, in document order and with
 * duplicates kept.
 */
using System.Xml;
using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>Sets the keywords that interrupt the character for the rest of the dialog.</summary>
public sealed class BasicInterruptionKeywordsAction : CustomAction
{
    private readonly List<string> m_Keywords = [];

    public IReadOnlyList<string> Keywords => m_Keywords;

    public override void Parse(ChatbotActionData data)
    {
        base.Parse(data);
        var node = data.GetNode();
        // Only warns: the loop then finds nothing and the list stays empty.
        if (!node.HasChildNodes)
            Log.Warning("[AI][Chatbot] keywords not found ", AiPackage.LogCategory);
        foreach (XmlNode child in node.ChildNodes)
        {
            // Skips whitespace, comments and other elements; names are case-sensitive.
            if (child is XmlElement { Name: "keyword" })
                m_Keywords.Add(child.InnerText);
        }
    }

    public override string ToContent() => "[BasicInterruptionKeyword]" + string.Join(",", m_Keywords);
}
