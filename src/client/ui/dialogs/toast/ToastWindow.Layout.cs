using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class ToastWindow
{
    [Template(Toast.DEFAULT_MOBILE_VIEW_NAME)]
    private static ToastWindow Compose(Ui ui)
    {
        var root = Node.Detached(nameof(ToastWindow));
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ui.Theme.ReferenceResolution;
        scaler.MatchMode = ScreenMatchMode.Expand;
        var window = root.AddComponent<ToastWindow>();
        // A dark pill near the bottom that lets the pointer through to the screen below.
        var pill = ui.DarkPanel(window.m_Message = DialogParts.Localized(ui.Body(), out window.m_MessageLoc));
        window.m_Message.Alignment = TextAnchor.MiddleCenter;
        window.m_Message.Color = ui.Theme.OnPanel;
        pill.Node.SetParent(root, worldPositionStays: false);
        pill.Rect.Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, Spacing.Large * 4),
            new(ui.Theme.DialogWidth, 0));
        pill.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        foreach (var graphic in root.GetComponentsInChildren<Graphic>(includeInactive: true))
            graphic.RaycastTarget = false;
        return DialogParts.Faded(window);
    }
}
