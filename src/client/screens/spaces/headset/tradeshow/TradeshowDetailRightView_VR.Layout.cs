/*
 * Builds the detail panel as a column, with the cover on top and the name and description in one
 * scroll view below. Compose hands each part to the view's fields, so the bindings and the cover
 * setter find them in place when the panel starts.
 */
using Tivra.Client.UI;
using Tivra.Engine.UI;
using static Tivra.Client.Screens.Spaces.SpaceCardParts;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class TradeshowDetailRightView_VR
{
    /// <summary>The panel of a picked group's cover and texts, hidden until the browser shows it.</summary>
    internal static TradeshowDetailRightView_VR Compose(Ui ui)
    {
        var cover = Cover(ui, ui.Theme.HeadsetDetailCoverHeight, out var background, out _, out var thumbnail);
        var fitter = Fitter(thumbnail);
        var name = ui.Heading();
        name.Wrap = true;
        var description = ui.Body();
        description.Wrap = true;
        description.Color = ui.Theme.InkMuted;
        var text = ui.ScrollView(name, description);
        text.Node.Name = "Texts";
        var column = ui.Column(Spacing.Medium, cover, text);
        column.Node.Name = nameof(TradeshowDetailRightView_VR);
        Places.PlacesLayout.Filling(column.Node);
        var view = column.Node.AddComponent<TradeshowDetailRightView_VR>();
        view.m_Thumbnail = thumbnail;
        view.m_ThumbnailPlaceHolder = background.Node;
        view.m_TradeshowName = name;
        view.m_Description = description;
        // The whole column is the rebuild root, so a forced rebuild lays out cover and texts
        // together.
        view.m_ContentRT = column.Node.GetComponent<RectTransform>()!;
        view.m_AspectRatioFitter = fitter;
        view.m_Panel = HeadsetLayout_VR.FadingPanel(column.Node);
        // Switched off last, with the fading panel already attached for Show to use.
        column.Node.SetActive(false);
        return view;
    }
}
