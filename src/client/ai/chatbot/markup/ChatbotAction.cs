/*
 * Gives the action kinds their tree links, the Parse hook that reads a markup node and a log form.
 * ToTreeString starts at depth 0 and alternates between ToContentWithIndent and
 * GetChildrenContentWithIndents, so a subclass shapes its own line by overriding ToContent.
 */
using System.Text;

namespace Tivra.Client.AI.Internal;

/// <summary>One node of a chatbot answer's action tree: its tag as written, its children and its parent.</summary>
public class ChatbotAction
{
#pragma warning disable IDE1006 // given names
    public string tag = "";
    public List<ChatbotAction> children = [];
    public ChatbotAction? parent;
#pragma warning restore IDE1006

    public virtual void Parse(ChatbotActionData data)
    {
    }

    public virtual string ToContent() => "[ChatBotAction]";

    /// <summary>
    /// Sets both directions of the link, so children and parent agree; returns this node, not the
    /// added ones, for chaining.
    /// </summary>
    public ChatbotAction AddChild(params ChatbotAction[] actions)
    {
        foreach (var action in actions)
        {
            children.Add(action);
            action.parent = this;
        }
        return this;
    }

    public string ToTreeString() => ToContentWithIndent(0);

    public string ToContentWithIndent(int indent) =>
        CreateIndentationSpaceString(indent) + ToContent() + GetChildrenContentWithIndents(indent + 1);

    public string GetChildrenContentWithIndents(int indent)
    {
        var text = new StringBuilder();
        // The line break goes before each child, so a leaf adds nothing and the tree text has no
        // trailing break.
        foreach (var child in children)
            text.Append('\n').Append(child.ToContentWithIndent(indent));
        return text.ToString();
    }

    /// <summary>
    /// Three spaces per level: depth 2 gives six.
    /// </summary>
    public static string CreateIndentationSpaceString(int depth) => new(' ', depth * 3);

    /// <summary>The attribute list of the log forms: "(name,value)" each, trimmed.</summary>
    protected static string AttributeList(IReadOnlyDictionary<string, string>? attributes) =>
        attributes is null ? "" : string.Concat(attributes.Select(pair => $"({pair.Key},{pair.Value})")).Trim();
}
