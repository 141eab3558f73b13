/*
 * Composes the options dialog's widget tree and stores its parts in the window's private fields,
 * which UpdateView later fills. From top to bottom it holds the header, the upper choices and the
 * lower choice.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class OptionsDialogWindow
{
    [Template(OptionsDialog.MOBILE_VIEW_NAME)]
    private static OptionsDialogWindow Compose(Ui ui) => DialogParts.Faded(ui.Dialog<OptionsDialogWindow>(dialog =>
    {
        var template = OptionButton.Compose(ui);
        template.Node.Name = "UpButtonTemplate";
        // Kept inactive because it is only a pattern; UpdateView activates each copy it makes.
        template.Node.SetActive(false);
        dialog.m_UpButtonTemplate = template.Node;
        dialog.m_UpLastButton = OptionButton.Compose(ui);
        // Takes the last of two or more options; a lone option goes to m_UpLastButton instead.
        dialog.m_DownButton = OptionButton.Compose(ui, primary: true);
        var info = ui.Column(Spacing.Small,
            dialog.m_Title = DialogParts.Localized(ui.Heading(), out dialog.m_TitleLoc),
            dialog.m_Subtitle = DialogParts.Localized(ui.Caption(), out dialog.m_SubtitleLoc));
        info.Node.Name = "Info";
        dialog.m_Info = info.Node;
        var up = ui.Column(Spacing.Small, template, dialog.m_UpLastButton);
        up.Node.Name = "UpArea";
        dialog.m_UpAreaContent = up.Node;
        var down = ui.Column(Spacing.Small, dialog.m_DownButton);
        down.Node.Name = "DownArea";
        dialog.m_DownAreaContent = down.Node;
        return ui.Column(Spacing.Medium, info, up, down);
    }));
}
