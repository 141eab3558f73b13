using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Avatar.Preview;

public sealed partial class PreviewAvatarMotionDialogSubView
{
    /// <summary>
    /// The picture with the replay button over it, the texts and the two buttons; landscape side by side.
    /// </summary>
    internal static PreviewAvatarMotionDialogSubView Compose(Ui ui, bool landscape)
    {
        var holder = ui.Column(Spacing.Medium);
        holder.Node.Name = landscape ? "LandscapeView" : "PortraitView";
        var view = holder.Node.AddComponent<PreviewAvatarMotionDialogSubView>();
        view.m_Image = ui.Node("Preview").AddComponent<RawImage>();
        view.m_PlayMotionButton = ui.IconButton("refresh");
        view.m_ReplayIcon = view.m_PlayMotionButton.Node.GetComponentInChildren<Icon>(includeInactive: true)!;
        var picture = ui.Stack(ui.Image(), view.m_Image, view.m_PlayMotionButton);
        picture.Node.Name = "ImageArea";
        // The replay button sits in the picture's corner; stretched by the stack it would hide the picture.
        view.m_PlayMotionButton.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        view.m_PlayMotionButton.Node.GetComponent<RectTransform>()!.Place(new(1, 0), new(1, 0), new(1, 0),
            new(-Spacing.Small, Spacing.Small), new(ui.Theme.IconButtonSize, ui.Theme.IconButtonSize));
        var frame = picture.Node.AddComponent<LayoutElement>();
        var width = landscape
            ? (ui.Theme.DialogWidth - 3 * Spacing.Medium) / 2
            : ui.Theme.DialogWidth - 2 * Spacing.Medium;
        frame.MinHeight = frame.PreferredHeight = width;
        frame.PreferredWidth = width;
        view.m_ConfirmButton = ui.PrimaryButton();
        view.m_ConfirmText = DialogParts.Caption(view.m_ConfirmButton, out view.m_ConfirmLoc);
        view.m_CancelButton = ui.SecondaryButton();
        view.m_CancelText = DialogParts.Caption(view.m_CancelButton, out view.m_CancelLoc);
        var texts = ui.Column(Spacing.Small,
            view.m_Title = DialogParts.Localized(ui.Heading(), out view.m_TitleLoc),
            view.m_Message = DialogParts.Localized(ui.Body(), out view.m_MessageLoc),
            InputDialogParts.Buttons(ui, view.m_CancelButton, view.m_ConfirmButton));
        Component body = landscape ? ui.Row(Spacing.Medium, picture, texts) : ui.Column(Spacing.Medium, picture, texts);
        body.Node.SetParent(holder.Node, worldPositionStays: false);
        return view;
    }
}
