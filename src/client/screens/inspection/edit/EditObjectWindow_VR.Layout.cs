using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class EditObjectWindow_VR
{
    // A small card under the view, out of the way of the object in hand: the title and how to edit, the lock and
    // frame toggles, delete.
    [Template(AddressableKey)]
    private static EditObjectWindow_VR Compose(Ui ui)
    {
        var root = ui.Root<EditObjectWindow_VR>(out var window);
        var title = ui.Heading(term: "Interactive/EditObjectTitle");
        var hint = ui.Caption(term: "Interactive/HeadsetEditHint");
        hint.Color = ui.Theme.InkMuted;
        var locked = ui.Toggle(term: "Interactive/EditUnlocked").Named(nameof(lockedPermissionToggle));
        var frame = ui.Toggle(term: "Interactive/EditFrame").Named(nameof(addFrameToggle));
        var delete = ui.SecondaryButton(term: "Interactive/EditDelete").Named(nameof(deleteBtn));
        var row = ui.Row(Spacing.Small, locked, frame, ui.Spacer(), delete).Named("ActionRow");
        row.ChildForceExpandWidth = false;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var card = ControlPanelLayout_VR.Card(ui, "Card", root, title, hint, row);
        // Low in the view: the object being moved stays in sight above it.
        var rect = card.Node.GetComponent<RectTransform>()!;
        rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0f);
        rect.Pivot = new System.Numerics.Vector2(0.5f, 0f);
        rect.AnchoredPosition = new System.Numerics.Vector2(0f, ControlPanelLayout_VR.BarMargin);
        window.deleteBtn = delete;
        window.lockedPermissionToggle = locked;
        window.addFrameToggle = frame;
        return window;
    }
}
