using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>Pieces the places, search and space form layouts share.</summary>
internal static class PlacesLayout
{
    /// <summary>A row with a leading icon button and a title; more buttons may follow the title.</summary>
    public static HorizontalLayoutGroup TitleBar(Ui ui, Button leading, Label title, params Component[] trailing)
    {
        title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var row = ui.Row(Spacing.Medium, [leading, title, .. trailing]);
        row.Node.Name = "TitleBar";
        row.ChildAlignment = TextAnchor.MiddleLeft;
        return row;
    }

    /// <summary>A field's caption above it.</summary>
    public static VerticalLayoutGroup Field(Ui ui, string captionTerm, params Component[] content)
    {
        var column = ui.Column(Spacing.Small, [ui.Caption(term: captionTerm), .. content]);
        column.Node.Name = "Field";
        return column;
    }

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
    public static RectTransform Filling(Node node)
    {
        var size = node.GetOrAddComponent<LayoutElement>();
        size.FlexibleWidth = 1;
        size.FlexibleHeight = 1;
        return node.GetComponent<RectTransform>()!;
    }

    // A row template waits switched off inside its list; rows are copies of it.
    public static Node Row(string key, Node list)
    {
        var row = ((Component)Templates.Build(key)).Node;
        row.SetActive(false);
        row.SetParent(list, worldPositionStays: false);
        return row;
    }
}
