using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

public sealed partial class OverlayHintWindow
{
    [Template(OverlayHint.DEFAULT_VIEW_NAME)]
    private static OverlayHintWindow Compose(Ui ui)
    {
        var root = Node.Detached(nameof(OverlayHintWindow));
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ui.Theme.ReferenceResolution;
        scaler.MatchMode = ScreenMatchMode.Expand;
        var window = root.AddComponent<OverlayHintWindow>();
        // Near the top, clear of the controls; the pointer passes through to the screen below.
        var card = ui.DarkPanel(window.m_Hint = DialogParts.Localized(ui.Body(), out window.m_HintLoc));
        window.m_Hint.Alignment = TextAnchor.MiddleCenter;
        window.m_Hint.Color = ui.Theme.OnPanel;
        card.Node.SetParent(root, worldPositionStays: false);
        card.Rect.Place(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -Spacing.Large * 3),
            new(ui.Theme.DialogWidth, 0));
        card.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        foreach (var graphic in root.GetComponentsInChildren<Graphic>(includeInactive: true))
            graphic.RaycastTarget = false;
        return DialogParts.Faded(window);
    }
}
