using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>What the in-space overlay's layouts share: pinned groups and the views of other screens.</summary>
internal static class RoomHUDLayout
{
    /// <summary>
    /// Pins a group to a point of its parent (0..1 on each axis, also its pivot), inset by the overlay's margin,
    /// and sizes it to its content.
    /// </summary>
    public static T Pin<T>(T group, Vector2 anchor, float margin = Spacing.Medium) where T : Component
    {
        var inset = new Vector2(anchor.X switch { 0 => margin, 1 => -margin, _ => 0 },
            anchor.Y switch { 0 => margin, 1 => -margin, _ => 0 });
        group.Node.GetOrAddComponent<RectTransform>().Place(anchor, anchor, anchor, inset, Vector2.Zero);
        var fitter = group.Node.GetOrAddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        return group;
    }

    /// <summary>
    /// A dark pill over the 3D view, the control of the room information panel's small switches: its parts in a
    /// row, taken as one tap by the pill's background.
    /// </summary>
    public static HorizontalLayoutGroup Pill(Ui ui, string name, out Image background, params Component[] parts)
    {
        var theme = ui.Theme;
        var pill = ui.Row(Spacing.Small / 2, parts);
        pill.Node.Name = name;
        pill.ChildAlignment = TextAnchor.MiddleCenter;
        pill.Padding = new Padding(Spacing.Small, Spacing.Small, Spacing.Small / 2, Spacing.Small / 2);
        background = Spaces.SpaceCardParts.Fill(pill.Node, theme.Panel, theme.IconButtonSize / 2);
        background.RaycastTarget = true;
        return pill;
    }

    /// <summary>
    /// The view built from its own template when that exists; otherwise an empty, inactive stand-in that the
    /// overlay keeps hidden until the view's screen is there.
    /// </summary>
    public static T SubView<T>(Ui ui, string templateKey) where T : Component, new()
    {
        if (Templates.Exists(templateKey) && Templates.Build(templateKey) is T built)
            return built;
        var node = ui.Node(typeof(T).Name);
        node.SetActive(false);
        return node.AddComponent<T>();
    }
}
