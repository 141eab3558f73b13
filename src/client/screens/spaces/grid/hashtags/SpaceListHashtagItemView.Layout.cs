/*
 * Builds the chip that the hashtag row clones for each hashtag: a label in a padded, outlined row
 * whose background also serves as the button's target graphic. The view keeps the label and the
 * button, which its Start binds to the item.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class SpaceListHashtagItemView
{
    /// <summary>A pill-shaped chip with the hashtag in the accent colour.</summary>
    internal static SpaceListHashtagItemView Compose(Ui ui)
    {
        var text = ui.Label();
        text.Color = ui.Theme.Accent;
        text.Bold = true;
        var chip = ui.Row(Spacing.None, text);
        chip.Node.Name = "HashtagChip";
        chip.Padding = Padding.Symmetric(Spacing.Medium, Spacing.Small);
        chip.ChildAlignment = TextAnchor.MiddleCenter;
        var background = chip.Node.AddComponent<Image>();
        background.Color = ui.Theme.SurfaceRaised;
        background.OutlineColor = ui.Theme.Outline;
        background.OutlineWidth = ui.Theme.OutlineWidth;
        // Half of IconButtonSize rounds the ends to full half circles when the chip is
        // IconButtonSize high.
        background.CornerRadius = ui.Theme.IconButtonSize / 2;
        var button = chip.Node.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = ui.Theme.OnSurfaceStates;
        var view = chip.Node.AddComponent<SpaceListHashtagItemView>();
        view.m_Hashtag = text;
        view.m_Button = button;
        return view;
    }
}
