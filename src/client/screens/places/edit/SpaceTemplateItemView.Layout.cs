using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

public sealed partial class SpaceTemplateItemView
{
    public const float TileWidth = 128f;
    public const float TileHeight = 96f;

    [Template(TemplateKey)]
    private static SpaceTemplateItemView Compose(Ui ui)
    {
        var icon = Node.Detached("Icon").AddComponent<Icon>();
        icon.Node.Layer = Layers.UI;
        icon.Label = "home";
        icon.Color = ui.Theme.Accent;
        icon.RaycastTarget = false;
        var iconSize = icon.Node.AddComponent<LayoutElement>();
        iconSize.MinWidth = iconSize.PreferredWidth = ui.Theme.IconSize;
        iconSize.MinHeight = iconSize.PreferredHeight = ui.Theme.IconSize;
        var name = ui.Label();
        name.Alignment = TextAnchor.MiddleCenter;
        var tile = ui.Column(Spacing.Small, icon, name);
        tile.Node.Name = "SpaceTemplateItem";
        tile.ChildAlignment = TextAnchor.MiddleCenter;
        var frame = tile.Node.AddComponent<Image>();
        frame.Color = ui.Theme.SurfaceRaised;
        frame.CornerRadius = ui.Theme.Corner;
        frame.OutlineWidth = ui.Theme.OutlineWidth;
        frame.OutlineColor = ui.Theme.Outline;
        var size = tile.Node.AddComponent<LayoutElement>();
        size.MinWidth = size.PreferredWidth = TileWidth;
        size.MinHeight = size.PreferredHeight = TileHeight;
        var view = tile.Node.AddComponent<SpaceTemplateItemView>();
        view.m_Frame = frame;
        view.m_Name = name;
        view.m_Button = tile.Node.AddComponent<Button>();
        view.m_Button.TargetGraphic = frame;
        view.m_Button.Colors = ui.Theme.OnSurfaceStates;
        return view;
    }
}
