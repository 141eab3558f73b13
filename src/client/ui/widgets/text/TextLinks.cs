using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>What the hyperlink widgets ask of a laid-out text: a link's characters and its visible text.</summary>
public static class TextLinks
{
    /// <summary>The indexes of the shown characters that belong to link <paramref name="id"/>, in order.</summary>
    public static List<int> CharactersOf(Text text, string id)
    {
        var result = new List<int>();
        foreach (var span in text.Layout.Spans)
        {
            if (!string.Equals(span.Style.Link, id, StringComparison.Ordinal))
                continue;
            for (var i = span.Start; i < span.Start + span.Length; i++)
                result.Add(i);
        }
        return result;
    }

    /// <summary>The text a reader sees for link <paramref name="id"/>.</summary>
    public static string VisibleText(Text text, string id)
    {
        var shown = text.ShownText;
        var chars = CharactersOf(text, id);
        return string.Concat(chars.Where(i => i < shown.Length).Select(i => shown[i]));
    }
}
