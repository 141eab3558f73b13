using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>Pieces the people layouts share.</summary>
internal static class PeopleLayout
{
    /// <summary>Takes the width left over in a row without making the row taller.</summary>
    public static LayoutElement RowSpacer(Ui ui)
    {
        var spacer = ui.Spacer();
        spacer.FlexibleHeight = 0;
        return spacer;
    }

    /// <summary>A round picture over a round placeholder with a person icon, in a fixed square.</summary>
    public static StackLayoutGroup Portrait(Ui ui, float size, out RawImage picture, out Image placeholder)
    {
        placeholder = ui.Image();
        placeholder.Color = ui.Theme.Accent.WithAlpha(0.2f);
        placeholder.CornerRadius = size / 2;
        var person = Node.Detached("PersonIcon").AddComponent<Icon>();
        person.Node.Layer = Layers.UI;
        person.Label = "person";
        person.Color = ui.Theme.Accent;
        person.Node.SetParent(placeholder.Node, worldPositionStays: false);
        person.Node.GetOrAddComponent<RectTransform>().Stretch();
        picture = Node.Detached("Portrait").AddComponent<RawImage>();
        picture.Node.Layer = Layers.UI;
        picture.RaycastTarget = false;
        picture.Enabled = false;
        var stack = ui.Stack(placeholder, picture);
        stack.Node.Name = "PortraitFrame";
        var element = stack.Node.AddComponent<LayoutElement>();
        element.MinWidth = element.PreferredWidth = size;
        element.MinHeight = element.PreferredHeight = size;
        element.FlexibleWidth = 0;
        return stack;
    }

    /// <summary>
    /// A node with a recycling scroller that takes the room left in its column, clipped, with a centred line
    /// shown while the list is empty.
    /// </summary>
    public static Node ScrollerNode(Ui ui, string name, string emptyTerm, out ListScroller scroller)
    {
        var list = Node.Detached(name);
        list.Layer = Layers.UI;
        list.AddComponent<RectTransform>();
        list.AddComponent<RaycastArea>();
        list.AddComponent<RectMask2D>();
        var size = list.AddComponent<LayoutElement>();
        size.FlexibleHeight = 1;
        size.FlexibleWidth = 1;
        scroller = list.AddComponent<ListScroller>();
        var empty = ui.Body(term: emptyTerm);
        empty.Alignment = TextAnchor.MiddleCenter;
        empty.Color = ui.Theme.InkMuted;
        empty.Node.SetParent(list, worldPositionStays: false);
        empty.Node.GetOrAddComponent<RectTransform>().Stretch();
        scroller.EmptyView = empty.Node;
        return list;
    }
}
