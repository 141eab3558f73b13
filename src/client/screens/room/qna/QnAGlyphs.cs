using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>Draws a yes-or-no mark as the vector icon it stands for, in the mark's own colour.</summary>
public static class QnAGlyphs
{
    public const char YesMark = '\u2970';
    public const char NoMark = '\u2692';

    public static void Show(Icon icon, string markup)
    {
        var (shown, spans) = RichText.Parse(markup);
        icon.Label = shown.Contains(YesMark) ? "check" : shown.Contains(NoMark) ? "close" : "";
        if (spans.Count > 0 && spans[0].Style.Color is { } color)
            icon.Color = color;
    }
}
