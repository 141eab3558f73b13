/*
 * Builds the title row as a single muted, bold label and puts the view component on that same
 * node, handing it the label that Start binds.
 */
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class SpaceListHeader1ItemView
{
    /// <summary>A quiet title above a list of hashtags.</summary>
    internal static SpaceListHeader1ItemView Compose(Ui ui)
    {
        var title = ui.Label();
        title.Bold = true;
        title.Color = ui.Theme.InkMuted;
        title.Alignment = TextAnchor.MiddleLeft;
        var view = title.Node.AddComponent<SpaceListHeader1ItemView>();
        view.m_Title = title;
        return view;
    }
}
