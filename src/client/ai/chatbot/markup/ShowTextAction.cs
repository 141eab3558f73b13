/*
 * Collects a title, a list of options and timing values from one element and its children. Parse
 * puts them into the inherited attributes dictionary, from which Title, Content, Time and
 * ToContent read; the options are kept apart in Selections, which ChatbotPlayer hands to its
 * handlers.
 */
using System.Globalization;
using System.Text;
using System.Xml;

namespace Tivra.Client.AI.Internal;

/// <summary>Choices offered to the user: a title and the options of its "content".</summary>
public sealed class ShowTextAction : CustomAction
{
    public List<string> Selections { get; private set; } = [];

    public string Title => attributes?.GetValueOrDefault("title") ?? "";

    public string Content => attributes?.GetValueOrDefault("content") ?? "";

    /// <summary>Seconds the choices stay: 5 when absent or not above 0.</summary>
    public float Time
    {
        get
        {
            if (attributes?.GetValueOrDefault(ChatbotAttribute.Time) is not { } text)
                return 5;
            var time = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            return time > 0 ? time : 5;
        }
    }

    /// <summary>
    /// Does not call the base Parse: of the element's own attributes just time and delay are taken
    /// over, while title and content come from child elements.
    /// </summary>
    public override void Parse(ChatbotActionData data)
    {
        attributes = new Dictionary<string, string>(StringComparer.Ordinal);
        var own = data.GetCustomAttributes();
        foreach (var name in new[] { ChatbotAttribute.Time, ChatbotAttribute.Delay })
        {
            if (own?.TryGetValue(name, out var value) == true)
                attributes[name] = value;
        }
        foreach (XmlNode child in data.GetNode().ChildNodes)
        {
            // TryAdd keeps the first title when there are several.
            if (child.Name == "title")
                attributes.TryAdd("title", TextBlock(child));
            else if (child.Name == "content")
            {
                Selections = Options(child);
                attributes.TryAdd("content", TextBlock(child));
            }
        }
    }

    public static bool IsChildrenAsContentFormat(XmlNode node) => node.HasChildNodes;

    public override string ToContent() => "[ShowTextAction]" + AttributeList(attributes);

    /// <summary>
    /// Puts each child node's text on its own line, then trims the whole: children holding "Yes"
    /// and "No" give "Yes\nNo".
    /// </summary>
    private static string TextBlock(XmlNode node)
    {
        var block = new StringBuilder();
        foreach (XmlNode child in node.ChildNodes)
            block.Append(child.InnerText).Append('\n');
        return block.ToString().Trim();
    }

    /// <summary>
    /// Makes one option of each child node with text, in document order; empty ones are dropped,
    /// and the text is not trimmed.
    /// </summary>
    private static List<string> Options(XmlNode node)
    {
        var options = new List<string>();
        foreach (XmlNode child in node.ChildNodes)
        {
            if (child.InnerText.Length > 0)
                options.Add(child.InnerText);
        }
        return options;
    }
}
