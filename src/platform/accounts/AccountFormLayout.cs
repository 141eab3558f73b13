using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Platform.Accounts;

/// <summary>The frame both account pages share: a heading, a line of intro, then the page's own rows.</summary>
internal static class AccountFormLayout
{
    public static VerticalLayoutGroup Page(Ui ui, string titleTerm, string introTerm, params Component[] rows)
    {
        var intro = ui.Body(term: introTerm);
        intro.Color = ui.Theme.InkMuted;
        var column = ui.Column(Spacing.Medium, [ui.Heading(term: titleTerm), intro, .. rows]);
        column.Padding = Padding.All(Spacing.Large);
        return column;
    }

    /// <summary>The line that reports a failed request, hidden until there is one.</summary>
    public static Label ErrorLine(Ui ui)
    {
        var line = ui.Body();
        line.Node.Name = "ErrorLine";
        line.Color = ui.Theme.Danger;
        return line;
    }
}
