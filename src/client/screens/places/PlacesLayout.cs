using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>Pieces the places, search and space form layouts share.</summary>
internal static class PlacesLayout
{
    /// <summary>A caption in the danger colour for a field's fault.</summary>
    public static Label Error(Ui ui)
    {
        var error = ui.Caption();
        error.Color = ui.Theme.Danger;
        return error;
    }

    /// <summary>A text button that takes an equal share of its row.</summary>
    public static Button Tab(Ui ui, string term, out Label caption)
    {
        var button = ui.SecondaryButton(term: term);
        // Equal shares whatever the captions' lengths: no tab pushes another out of the row.
        var size = button.Node.GetOrAddComponent<LayoutElement>();
        size.MinWidth = 0;
        size.PreferredWidth = 0;
        size.FlexibleWidth = 1;
        if (button.Node.GetComponent<HorizontalLayoutGroup>() is { } row)
            row.Padding = Padding.Symmetric(Spacing.Small, 0);
        caption = button.Node.GetComponentInChildren<Label>()!;
        caption.Alignment = TextAnchor.MiddleCenter;
        return button;
    }

    /// <summary>A list area that takes the height left to it.</summary>
    public static RectTransform Filling(Node node) => Ui.Filling(node.GetComponent<RectTransform>()!);
}
