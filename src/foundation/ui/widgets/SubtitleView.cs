/*
 * Hands a subtitle to the text target, either with one break put in at a length or with written
 * "\n" sequences made into real breaks; a null or empty text leaves the shown line standing.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>Shows subtitle lines, broken at a length or at written "\n" sequences.</summary>
public sealed class SubtitleView : Component
{
    public ITextTarget? Text { get; set; }

    public void SetText(string? text, int lineLengthLimit)
    {
        if (string.IsNullOrEmpty(text))
            return;
        // A limit of 2 breaks "abcdef" into "ab" and "cdef".
        if (lineLengthLimit >= 0 && text.Length > lineLengthLimit)
            text = text.Insert(lineLengthLimit, "\n");
        Show(text);
    }

    public void SetText(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        Show(text.Replace("\\n", "\n", StringComparison.Ordinal));
    }

    private void Show(string text)
    {
        if (Text is not null)
            Text.Text = text;
    }
}
