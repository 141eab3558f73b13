/*
 * Builds a small card as a node tree, a tinted picture block above a bold caption, and attaches a
 * view that writes the space's name into the caption whenever its data context changes. Grid tests
 * pass Make as the card factory and read Shown to see which space a slot displays.
 */
using System.Numerics;
using Tivra.Client.Screens.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>A plain stand-in for the card view in grid tests: a picture block and the space's name.</summary>
internal sealed class SampleCardView : View
{
    private Label? m_Name;

    public string? Shown => m_Name?.Value;

    public static Node Make()
    {
        var ui = Ui.Current;
        var name = ui.Caption();
        name.Bold = true;
        var picture = ui.Image();
        picture.Color = ui.Theme.Accent with { A = 0.35f };
        var size = picture.Node.AddComponent<LayoutElement>();
        size.FlexibleHeight = 1;
        size.FlexibleWidth = 1;
        var column = ui.Column(Spacing.Small, picture, name);
        column.Node.Name = "SampleCard";
        column.ChildForceExpandHeight = false;
        column.Node.GetComponent<RectTransform>()!.SizeDelta = new Vector2(160, 160);
        var view = column.Node.AddComponent<SampleCardView>();
        // The caption is handed over only after AddComponent returns, so a context change before
        // this point finds m_Name null and is skipped.
        view.m_Name = name;
        return column.Node;
    }

    protected override void OnDataContextChanged()
    {
        // A context that is not a space card, or none at all, clears the caption, so a reused slot
        // does not keep the previous name.
        if (m_Name is not null)
            m_Name.Value = (DataContext as BaseSpaceListItemViewModel)?.SpaceInfo.Name ?? string.Empty;
    }
}
