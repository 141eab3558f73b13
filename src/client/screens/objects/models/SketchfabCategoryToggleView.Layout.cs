/*
 * Builds one category chip as a toggle with two faces: the raised one is its target graphic, the
 * accent one its checkmark. SketchfabCategoryToggleView, added last, receives the toggle and the
 * label to bind.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

public sealed partial class SketchfabCategoryToggleView
{
    /// <summary>A chip: a raised face, an accent face shown while on, and the category's name.</summary>
    internal static SketchfabCategoryToggleView Compose(Ui ui)
    {
        var theme = ui.Theme;
        var chip = ui.Row(Spacing.Small).Named("CategoryToggle");
        chip.Padding = Padding.Symmetric(Spacing.Medium, 0);
        chip.Node.AddComponent<RaycastArea>();
        var face = chip.Node.AddComponent<Image>();
        face.Color = theme.SurfaceRaised;
        face.CornerRadius = theme.Corner;
        var onFace = ui.Overlay("On", chip.Node).AddComponent<Image>();
        onFace.Color = theme.Accent;
        onFace.CornerRadius = theme.Corner;
        // Neither the accent face nor the label takes touches, so they do not get in the way of
        // the chip beneath.
        onFace.RaycastTarget = false;
        var label = ui.Label();
        label.Wrap = false;
        label.RaycastTarget = false;
        label.Node.SetParent(chip.Node, worldPositionStays: false);
        Ui.Fixed(chip.Node, -1, theme.ControlHeight);
        var toggle = chip.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = face;
        toggle.Checkmark = onFace;
        toggle.Colors = theme.OnSurfaceStates;
        // A new chip starts off, so its accent face must start hidden.
        onFace.Enabled = false;
        var view = chip.Node.AddComponent<SketchfabCategoryToggleView>();
        // The view can come to life before these assignments, hence its null checks on both
        // fields.
        view.m_Toggle = toggle;
        view.m_CategoryLabelText = label;
        return view;
    }
}
