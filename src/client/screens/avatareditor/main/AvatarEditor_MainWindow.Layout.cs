using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

public sealed partial class AvatarEditor_MainWindow
{
    [Template(MOBILE_VIEW_NAME)]
    private static AvatarEditor_MainWindow Compose(Ui ui) => ui.Window<AvatarEditor_MainWindow>(window =>
    {
        var preview = Node.Detached("Preview");
        preview.AddComponent<RectTransform>();
        var element = preview.AddComponent<LayoutElement>();
        (element.FlexibleHeight, element.FlexibleWidth) = (1f, 1f);
        var picture = new Node("AvatarTexture", preview).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        picture.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero,
            Vector2.Zero);
        // The preview camera draws a tall picture; it keeps its shape whatever the screen's.
        var fitter = picture.Node.AddComponent<AspectRatioFitter>();
        fitter.Mode = AspectMode.FitInParent;
        fitter.AspectRatio = 0.5f;
        window.m_AvatarTexture = picture;

        var title = ui.Heading(term: "AvatarEditor/Title_Main");
        // The title takes the width left over, so reset sits at the far end; the row keeps its own height.
        title.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1f;
        var header = ui.Row(window.m_BtnBack = ui.IconButton("back"), title,
            window.m_BtnResetAvatar = ui.SecondaryButton(term: "AvatarEditor/Btn_ResetAvatar"));
        header.Node.Name = "Header";
        header.ChildForceExpandWidth = false;
        // Reset keeps its caption's width, so the title beside it has the room for one line.
        window.m_BtnResetAvatar.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 0f;
        var actions = ui.Row(Spacing.Medium, window.m_BtnCancel = ui.SecondaryButton(term: "AvatarEditor/Btn_Cancel"),
            window.m_BtnEditAvatar = ui.SecondaryButton(term: "PresetAvatar/AvatarEdit"),
            window.m_BtnDone = ui.PrimaryButton(term: "Common/Done"));
        actions.Node.Name = "Actions";
        actions.ChildAlignment = TextAnchor.MiddleCenter;
        // On a wide screen the buttons keep a button's width instead of sharing the whole row.
        actions.ChildForceExpandWidth = false;
        foreach (var button in new[] { window.m_BtnCancel, window.m_BtnEditAvatar, window.m_BtnDone })
            ActionWidth(ui, button);
        var column = ui.Column(Spacing.Medium, header, element, actions);
        column.ChildForceExpandHeight = false;
        return column;
    });

    private static void ActionWidth(Ui ui, Button button)
    {
        var size = button.Node.GetOrAddComponent<LayoutElement>();
        // No narrower than its caption needs, and a comfortable width where there is room.
        (size.PreferredWidth, size.FlexibleWidth) = (4 * ui.Theme.ControlHeight, 0f);
    }
}
