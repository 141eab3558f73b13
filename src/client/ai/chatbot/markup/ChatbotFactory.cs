/*
 * Wraps a markup fragment in a speak element, loads it as XML and builds actions from it through a
 * map from tag to creator. CreateAction makes the root, then ParseChildren reduces a child list to
 * kept nodes, makes an action for each and recurses where the tag allows it. Do-actions go to a
 * static list that each CreateAction call replaces, so GetDoActionList must be read before the
 * next call.
 */
using System.Globalization;
using System.Security;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;

namespace Tivra.Client.AI.Internal;

/// <summary>
/// Turns one fragment of action markup (without its root) into an action tree rooted in a speak action. Text
/// pieces between elements merge into one line; do-elements leave the tree for <see cref="GetDoActionList"/>.
/// Markup that does not parse becomes a line saying the parser's message.
/// </summary>
public static partial class ChatbotFactory
{
    private static readonly Dictionary<string, ChatbotActionClassMetaData> s_MapActionCreator = Register();
    private static List<DoAction> s_DoActionList = [];

    public static List<DoAction> GetDoActionList() => s_DoActionList;

    /// <summary>
    /// The caller gets a tree for malformed markup too: an XmlException is turned into a document
    /// whose text is the parser's message.
    /// </summary>
    public static ChatbotAction CreateAction(string rootRemovedBotMl)
    {
        // Without a resolver the document does not fetch external DTDs or entities.
        var document = new XmlDocument { XmlResolver = null };
        try
        {
            document.LoadXml("<speak>" + rootRemovedBotMl + "</speak>");
        }
        catch (XmlException error)
        {
            // The character says what is wrong; escaped, so that any message loads.
            document = new XmlDocument { XmlResolver = null };
            document.LoadXml(string.Format(CultureInfo.InvariantCulture,
                "<speak>{0}</speak>", SecurityElement.Escape(error.Message)));
        }
        var root = document.FirstChild!;
        var (action, _) = Create(new ChatbotActionData(root));
        // A fresh list rather than a cleared one, so a list handed out earlier keeps its entries.
        // It must be in place before ParseChildren fills it.
        s_DoActionList = [];
        ParseChildren(action, root);
        return action;
    }

    private static (ChatbotAction Action, bool MayHaveChildren) Create(ChatbotActionData data)
    {
        // An unknown name falls back to the custom creator but keeps its written name in tag;
        // "worldCommand" gets through this way, and the player tests for it.
        if (!s_MapActionCreator.TryGetValue(data.Name, out var meta))
            meta = s_MapActionCreator[ChatbotTag.CustomAction];
        var action = meta.Creator();
        action.tag = data.Name;
        action.Parse(data);
        return (action, meta.MayHaveChildren);
    }

    /// <summary>
    /// Works in two passes: the first merges text and takes out do-elements, the second creates
    /// actions from the kept nodes in document order.
    /// </summary>
    private static void ParseChildren(ChatbotAction parent, XmlNode node)
    {
        var kept = new List<XmlNode>();
        var text = new StringBuilder();
        var sawDo = false;
        var childNodes = node.ChildNodes.Cast<XmlNode>().ToList();
        for (var i = 0; i < childNodes.Count; i++)
        {
            var child = childNodes[i];
            if (child.Name == ChatbotTag.Do)
            {
                var (action, _) = Create(new ChatbotActionData(child));
                var doAction = (DoAction)action;
                // The index counts characters merged so far. In "Hello ", a do-element, "world",
                // the first piece is trimmed to 5 characters, so startIndex is 5 and the line
                // becomes "Helloworld".
                doAction.startIndex = text.Length;
                s_DoActionList.Add(doAction);
                sawDo = true;
            }
            else if (child is XmlText)
            {
                // Pieces are trimmed and joined with no space between them; the action's positions
                // depend on this exact text.
                text.Append(Breaks().Replace(child.Value!.Trim(), ""));
                if (i == childNodes.Count - 1)
                    Flush(kept, text, node, sawDo);
            }
            else
            {
                // The pending text must go in before the element, or the line would play after it.
                Flush(kept, text, node, sawDo);
                kept.Add(child);
            }
        }
        // Text before a do-element that closes the list still is a line.
        Flush(kept, text, node, sawDo: true);
        foreach (var child in kept)
        {
            var (action, mayHaveChildren) = Create(new ChatbotActionData(child));
            if (mayHaveChildren)
                ParseChildren(action, child);
            parent.AddChild(action);
        }
    }

    /// <summary>
    /// Turns the collected text into one new text node and empties the builder for the next line;
    /// with no text it does nothing. A line from a child list without a do-element so far gets a
    /// default DoAction (index 0, no face or body) in the list.
    /// </summary>
    private static void Flush(List<XmlNode> kept, StringBuilder text, XmlNode node, bool sawDo)
    {
        if (text.Length == 0)
            return;
        kept.Add(node.OwnerDocument!.CreateTextNode(text.ToString()));
        text.Clear();
        if (!sawDo)
            s_DoActionList.Add(new DoAction());
    }

    private static Dictionary<string, ChatbotActionClassMetaData> Register()
    {
        // Tags match without regard to case, so "XRBREAK" finds the break creator.
        var map = new Dictionary<string, ChatbotActionClassMetaData>(StringComparer.OrdinalIgnoreCase);
        void Add(string tag, Func<ChatbotAction> creator, bool mayHaveChildren) =>
            map[tag] = new ChatbotActionClassMetaData(creator, mayHaveChildren);
        Add(ChatbotTag.Text, () => new TextAction(), true);
        Add(ChatbotTag.Break, () => new BreakAction(), true);
        Add(ChatbotTag.Speak, () => new SpeakAction(), true);
        Add(ChatbotTag.Audio, () => new AudioAction(), true);
        Add(ChatbotTag.Facial, () => new FacialAction(), true);
        Add(ChatbotTag.FacialDefault, () => new DefaultFacialAction(), true);
        Add(ChatbotTag.Animation, () => new AnimationAction(), true);
        Add(ChatbotTag.AnimationDefault, () => new DefaultAnimationAction(), true);
        Add(ChatbotTag.EndOfDialogPackage, () => new EndDialogAction(), true);
        Add(ChatbotTag.WaitForUserResponse, () => new WaitForUserResponseAction(), true);
        Add(ChatbotTag.InterruptionKeywords, () => new TempInterruptionKeywordsAction(), false);
        Add(ChatbotTag.BasicInterruptionKeywords, () => new BasicInterruptionKeywordsAction(), false);
        // ShowTextAction reads its title and content elements itself in Parse; recursing would
        // also turn them into child actions.
        Add(ChatbotTag.ShowText, () => new ShowTextAction(), false);
        Add(ChatbotTag.CustomAction, () => new CustomAction(), true);
        Add(ChatbotTag.Do, () => new DoAction(), true);
        Add(ChatbotTag.DoInterval, () => new DoIntervalAction(), true);
        return map;
    }

    [GeneratedRegex("\t|\n|\r|\tl")]
    private static partial Regex Breaks();

    /// <summary>How the factory makes the action of one tag, and whether the element's children are parsed.</summary>
    public sealed record ChatbotActionClassMetaData(Func<ChatbotAction> Creator, bool MayHaveChildren);
}
