/*
 * Composes the list's loading row as a centred icon and caption, adds the cell component to that
 * row's own node and sizes it from the theme.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>The trailing cell of a board's list while more comments may follow.</summary>
public sealed class LoadingCellView : ListCell
{
    public const string TemplateKey = "UI/Mobile/Widgets/CommentLoadingCell";

    public Vector2 CellViewSize = new(0, 56);

    [Template(TemplateKey)]
    private static LoadingCellView Compose(Ui ui)
    {
        var dots = ui.Icon("more", ui.Theme.Accent, name: "Icon");
        var row = ui.Row(Spacing.Small, dots, ui.Caption(term: "MessageBoard/LoadingHint"));
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.Node.Name = "Loading...";
        var view = row.Node.AddComponent<LoadingCellView>();
        // Replaces the field's initial height of 56 with one that follows the theme's control
        // height.
        view.CellViewSize = new Vector2(0, ui.Theme.ControlHeight + Spacing.Small);
        return view;
    }
}
