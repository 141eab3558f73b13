using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class GeneralDialogWindow
{
    [Template(GeneralDialog.MOBILE_VIEW_NAME)]
    [Template(GeneralDialog.VR_VIEW_NAME)]
    private static GeneralDialogWindow Compose(Ui ui)
    {
        var window = ui.Dialog<GeneralDialogWindow>(dialog =>
        {
            var template = ui.SecondaryButton();
            DialogParts.Caption(template, out _);
            template.Node.Name = "UpButtonTemplate";
            template.Node.SetActive(false);
            dialog.m_UpButtonTemplate = template.Node;
            var info = ui.Column(Spacing.Small, template);
            info.Node.Name = "InfoArea";
            dialog.m_InfoArea = info.Rect;
            var padding = ui.Spacer();
            dialog.m_Padding = padding.Node;
            dialog.m_DownButton = ui.PrimaryButton();
            dialog.m_DownButtonText = DialogParts.Caption(dialog.m_DownButton, out dialog.m_DownButtonTextLoc);
            Wrapping(template);
            Wrapping(dialog.m_DownButton);
            return ui.Column(Spacing.Medium,
                dialog.m_Title = DialogParts.Localized(ui.Heading(), out dialog.m_TitleLoc),
                dialog.m_Message = DialogParts.Localized(ui.Body(), out dialog.m_MessageLoc),
                padding,
                info,
                dialog.m_DownButton);
        });
        return DialogParts.Faded(window);
    }

    // The cover a game shows while its close-up starts: the title alone, large, on a dark card in the middle of the
    // game's view. The general dialog's other parts are there for its window, out of sight.
    [Template(GeneralDialog.COVER_VIEW_NAME)]
    private static GeneralDialogWindow ComposeCover(Ui ui) => DialogParts.PassThroughNotice<GeneralDialogWindow>(ui,
        dialog =>
        {
            var template = ui.SecondaryButton();
            template.Node.Name = "UpButtonTemplate";
            template.Node.SetActive(false);
            dialog.m_UpButtonTemplate = template.Node;
            var info = ui.Column(Spacing.Small, template);
            dialog.m_InfoArea = info.Rect;
            var padding = ui.Spacer();
            dialog.m_Padding = padding.Node;
            dialog.m_DownButton = ui.PrimaryButton();
            dialog.m_DownButtonText = DialogParts.Caption(dialog.m_DownButton, out dialog.m_DownButtonTextLoc);
            dialog.m_Message = DialogParts.Localized(ui.Body(), out dialog.m_MessageLoc);
            var unused = ui.Column(dialog.m_Message, padding, info, dialog.m_DownButton);
            unused.Node.Name = "Unused";
            unused.Node.SetActive(false);
            dialog.m_Title = DialogParts.Localized(ui.Display(), out dialog.m_TitleLoc);
            unused.Node.SetParent(dialog.m_Title.Node, worldPositionStays: false);
            unused.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
            return dialog.m_Title;
        }, edge: 0.5f, offset: 0f);

    // The buttons stand one under another at the card's width: a long choice (one naming a person, say) wraps onto
    // more lines and the button grows to hold them, instead of running out of the card.
    private static void Wrapping(Button button)
    {
        var caption = button.Node.GetComponentInChildren<Label>(includeInactive: true)!;
        caption.Wrap = true;
        var row = button.Node.GetComponent<HorizontalLayoutGroup>()!;
        row.Padding = Padding.Symmetric(Spacing.Large, Spacing.Small);
        (row.ChildControlWidth, row.ChildControlHeight) = (true, true);
        button.Node.GetComponent<LayoutElement>()!.PreferredHeight = -1;
    }
}
