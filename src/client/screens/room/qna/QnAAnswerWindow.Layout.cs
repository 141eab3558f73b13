/*
 * Builds the answer window's node tree in code and hands its parts to the window's fields. Compose
 * makes two rows through AnswerRow, one of mark buttons and one of number buttons, with empty
 * captions. OnWindowCreate later shows the row that fits the question's type and has its buttons
 * set up.
 */
using Tivra.Client.Room.QnA;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room.QnA;

public sealed partial class QnAAnswerWindow
{
    public const string TemplateKey = SpaceQnAService.QnAAnswerWindowPath;

    private const int MaxChoices = 5;

    // A card over the dimmed space: the title and close button, the countdown, then the kind's row of choices.
    [Template(TemplateKey)]
    private static QnAAnswerWindow Compose(Ui ui)
    {
        VerticalLayoutGroup? body = null;
        var window = ui.Dialog<QnAAnswerWindow>(w =>
        {
            w.closeBtn = ui.IconButton("close");
            var title = ui.Heading(term: ScriptTerms.SpaceQnA.Answer);
            w.timerCount = ui.Display(text: "6");
            w.timerCount.Color = ui.Theme.Accent;
            var marks = AnswerRow(ui, 2, icons: true);
            var numbers = AnswerRow(ui, MaxChoices, icons: false);
            // QnAMarks.ButtonGroup returns an index into this list, 0 for the marks and 1 for the
            // numbers, so the order must stay.
            w.btnGroups = [marks, numbers];
            body = ui.Column(Spacing.Medium, QnALayout.TitleRow(ui, title, w.closeBtn), w.timerCount,
                marks.layoutGroup, numbers.layoutGroup);
            return body;
        });
        // body is assigned inside the Dialog callback, so it can be read only after that call; its
        // parent is the card whose width OnWindowCreate sets.
        var card = body!.Node.Parent!.GetComponent<RectTransform>()!;
        window.viewRectTransform = card;
        // Indexed by question type: 0 to 2 get the dialog width, 3 gets Spacing.Large more.
        window.viewWidthOfQuestTypes = [ui.Theme.DialogWidth, ui.Theme.DialogWidth, ui.Theme.DialogWidth,
            ui.Theme.DialogWidth + Spacing.Large];
        return window;
    }

    private static QnAAnswerButtonGroup AnswerRow(Ui ui, int count, bool icons)
    {
        var row = ui.Row(Spacing.Small);
        row.Node.Name = icons ? "YesOrNoButtons" : "NumberButtons";
        row.ChildForceExpandWidth = true;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var group = row.Node.AddComponent<QnAAnswerButtonGroup>();
        group.layoutGroup = row;
        for (var i = 0; i < count; i++)
        {
            var button = ui.SecondaryButton(text: "");
            button.Node.Name = "Answer" + i;
            var caption = button.Node.GetComponentInChildren<Label>()!;
            caption.RichText = true;
            if (icons)
            {
                // The mark's text stays on the caption for what it says; the icon draws it.
                caption.Enabled = false;
                var glyph = ui.Icon("", name: "Mark").Centred(button.Node, ui.Theme.IconSize);
                glyph.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
                group.btnGlyphs.Add(glyph);
            }
            button.Node.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
            button.Node.SetParent(row.Node, worldPositionStays: false);
            // Buttons start hidden because a question may need fewer than the row holds: three
            // choices have texts for three of the five.
            button.Node.SetActive(false);
            // btns and btnTexts grow together, so one index names a button and its caption;
            // btnGlyphs is filled only in the icon row.
            group.btns.Add(button);
            group.btnTexts.Add(caption);
        }
        return group;
    }
}
