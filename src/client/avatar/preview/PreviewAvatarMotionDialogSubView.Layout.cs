using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Avatar.Preview;

public sealed partial class PreviewAvatarMotionDialogSubView
{
    /// <summary>
    /// The picture with the replay button in its corner, the texts and the two buttons; in landscape the picture
    /// stands beside a column as wide as the portrait one, on a card made wider for it.
    /// </summary>
    internal static PreviewAvatarMotionDialogSubView Compose(Ui ui, bool landscape)
    {
        var holder = ui.Column(Spacing.Medium);
        holder.Node.Name = landscape ? "LandscapeView" : "PortraitView";
        var view = holder.Node.AddComponent<PreviewAvatarMotionDialogSubView>();
        view.m_Image = ui.Node("Preview").AddComponent<RawImage>();
        view.m_PlayMotionButton = ui.IconButton("refresh").Named("ReplayButton");
        view.m_ReplayIcon = view.m_PlayMotionButton.Node.GetComponentInChildren<Icon>(includeInactive: true)!;
        // Over the picture the button is a dark disc with a light icon, as controls over the 3D view are.
        view.m_ReplayDisc = view.m_PlayMotionButton.TargetGraphic!;
        view.m_ReplayDiscColor = view.m_ReplayDisc.Color = ui.Theme.Panel;
        // Said over the empty frame when the stage gave up.
        view.m_Failed = ui.Body(term: FailedTerm).Named("PreviewFailed");
        view.m_Failed.Alignment = TextAnchor.MiddleCenter;
        view.m_Failed.Node.SetActive(false);
        var picture = ui.Stack(ui.Image(), view.m_Image, view.m_Failed, view.m_PlayMotionButton);
        picture.Node.Name = "ImageArea";
        // The replay button sits in the picture's corner, clear of the avatar who stands in its middle.
        view.m_PlayMotionButton.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        view.m_PlayMotionButton.Node.GetComponent<RectTransform>()!.Place(new(1, 0), new(1, 0), new(1, 0),
            new(-Spacing.Small, Spacing.Small), new(ui.Theme.IconButtonSize, ui.Theme.IconButtonSize));
        var frame = picture.Node.AddComponent<LayoutElement>();
        var side = landscape ? LandscapePictureSide(ui.Theme) : ui.Theme.DialogWidth - 2 * Spacing.Medium;
        // Held at its size: a row beside the texts would squeeze it into a strip.
        frame.MinHeight = frame.PreferredHeight = side;
        frame.MinWidth = frame.PreferredWidth = side;
        view.m_ConfirmButton = ui.PrimaryButton();
        view.m_ConfirmText = DialogParts.Caption(view.m_ConfirmButton, out view.m_ConfirmLoc);
        view.m_CancelButton = ui.SecondaryButton();
        view.m_CancelText = DialogParts.Caption(view.m_CancelButton, out view.m_CancelLoc);
        var texts = ui.Column(Spacing.Small,
            view.m_Title = DialogParts.Localized(ui.Heading(), out view.m_TitleLoc),
            view.m_Message = DialogParts.Localized(ui.Body(), out view.m_MessageLoc),
            InputDialogParts.Buttons(ui, view.m_CancelButton, view.m_ConfirmButton));
        if (landscape)
        {
            var column = texts.Node.AddComponent<LayoutElement>();
            column.MinWidth = column.PreferredWidth = ui.Theme.DialogWidth - 2 * Spacing.Medium;
        }
        Component body = landscape ? ui.Row(Spacing.Medium, picture, texts) : ui.Column(Spacing.Medium, picture, texts);
        body.Node.SetParent(holder.Node, worldPositionStays: false);
        return view;
    }

    /// <summary>The side of the landscape picture: as tall as a short phone's landscape card leaves room for.</summary>
    internal static float LandscapePictureSide(Theme theme) => theme.DialogWidth * 2 / 3;

    /// <summary>The landscape card: its picture and the portrait column side by side, a gap between them.</summary>
    internal static float LandscapeCardWidth(Theme theme) =>
        LandscapePictureSide(theme) + Spacing.Medium + theme.DialogWidth;
}
