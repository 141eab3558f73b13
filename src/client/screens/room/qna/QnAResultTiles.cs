/*
 * Builds the answer tiles with the parts a QnAResultUnit drives, all hidden at first. Row makes
 * the tiles and puts them under one horizontal layout; Tile sets crown, mark and count in a column
 * and wires them to the unit's fields. The displays then call EnableResultUnit on as many tiles as
 * the question has choices, and use a tile's place in the list as the answer number.
 */
using Tivra.Client.UI;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>Builds the row of five answer tiles that both result displays show, on a dark panel.</summary>
public static class QnAResultTiles
{
    /// <summary>
    /// Covers the largest kind, FiveChoice; the displays stop at the end of the list, so a further
    /// choice would get no tile.
    /// </summary>
    public const int TileCount = 5;

    public static (HorizontalLayoutGroup Row, List<QnAResultUnit> Tiles) Row(Ui ui)
    {
        var tiles = new List<QnAResultUnit>();
        var row = ui.Row(Spacing.Small);
        row.Node.Name = "ResultUnits";
        row.ChildForceExpandWidth = true;
        row.ChildAlignment = TextAnchor.UpperCenter;
        for (var i = 0; i < TileCount; i++)
        {
            var tile = Tile(ui, i);
            tile.Node.SetParent(row.Node, worldPositionStays: false);
            tiles.Add(tile);
        }
        return (row, tiles);
    }

    private static QnAResultUnit Tile(Ui ui, int index)
    {
        var theme = ui.Theme;
        var crown = ui.Column(Spacing.None);
        crown.Node.Name = "Crown";
        var crownIcon = ui.Icon("star", QnAResultUnit.MostColor, theme.IconSize, "Star");
        crownIcon.Node.SetParent(crown.Node, worldPositionStays: false);
        Ui.Fixed(crown.Node, theme.IconSize, theme.IconSize);
        crown.ChildAlignment = TextAnchor.MiddleCenter;

        // The mark: an icon for yes or no, a numbered disc otherwise; the tile shows one of them.
        var icon = ui.Label();
        icon.Node.Name = "Icon";
        icon.RichText = true;
        // The label only keeps the markup; its glyph child does the drawing, and switching the
        // label's node switches both.
        icon.Enabled = false;
        var glyph = ui.Icon("", name: "Glyph").Centred(icon.Node, theme.QnAMarkSize);
        Ui.Fixed(icon.Node, theme.QnAMarkSize, theme.QnAMarkSize);
        var number = ui.Label();
        number.Node.Name = "Number";
        number.Bold = true;
        number.Color = theme.OnAccent;
        number.Alignment = TextAnchor.MiddleCenter;
        // QnAResultUnit shows and hides the number through its parent node, so this disc must stay
        // the number's direct parent.
        var disc = ui.Stack(number);
        disc.Node.Name = "NumberDisc";
        var discImage = disc.Node.AddComponent<Image>();
        discImage.Color = theme.Accent;
        // Half the side length rounds the square into a circle.
        discImage.CornerRadius = theme.QnAMarkSize / 2;
        Ui.Fixed(disc.Node, theme.QnAMarkSize, theme.QnAMarkSize);
        var mark = ui.Stack(icon, disc);
        Ui.Fixed(mark.Node, theme.QnAMarkSize, theme.QnAMarkSize);

        var count = ui.Heading(text: "0");
        count.Node.Name = "Count";
        count.Color = theme.OnPanelBright;
        count.Alignment = TextAnchor.MiddleCenter;
        var column = ui.Column(Spacing.Small, crown, mark, count);
        column.Node.Name = "ResultUnit" + index;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.ChildForceExpandWidth = false;
        var unit = column.Node.AddComponent<QnAResultUnit>();
        unit.iconTMP = icon;
        unit.iconGlyph = glyph;
        unit.numberTMP = number;
        unit.countTMP = count;
        // The crown's place is kept when it is off, so every tile of a row stays at one height.
        unit.crown = crownIcon.Node;
        // EnableResultUnit later turns on the tile and either the icon or the disc, and
        // IsMostValue turns on the crown.
        crownIcon.Node.SetActive(false);
        icon.Node.SetActive(false);
        disc.Node.SetActive(false);
        column.Node.SetActive(false);
        return unit;
    }
}
