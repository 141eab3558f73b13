/*
 * Builds a hashtag search result with two buttons: the whole raised row opens the hashtag, and the
 * pin is a button of its own inside that row. The view gets the label and both buttons, since its
 * Start binds only the parts that are set.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class SearchSpaceHashtagItemView
{
    /// <summary>A whole-width row that opens the hashtag, with its pin at the end.</summary>
    internal static SearchSpaceHashtagItemView Compose(Ui ui)
    {
        var text = ui.Label();
        text.Color = ui.Theme.Accent;
        text.Bold = true;
        // The text takes the free width, so the pin sits at the row's end however short the
        // hashtag is.
        text.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var pin = ui.IconButton("star");
        var row = ui.Row(Spacing.Small, text, pin);
        row.Node.Name = "HashtagResult";
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.Padding = Padding.Symmetric(Spacing.Medium, 0);
        var background = row.Node.AddComponent<Image>();
        background.Color = ui.Theme.SurfaceRaised;
        background.CornerRadius = ui.Theme.Corner;
        var open = row.Node.AddComponent<Button>();
        open.TargetGraphic = background;
        open.Colors = ui.Theme.OnSurfaceStates;
        var view = row.Node.AddComponent<SearchSpaceHashtagItemView>();
        view.m_Hashtag = text;
        view.m_PinButton = pin;
        view.m_HashtagButton = open;
        return view;
    }
}
