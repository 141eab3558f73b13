using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>
/// One answer tile of a result row: the answer's icon or number, its count, and a crown for the most chosen.
/// The icon label keeps the answer's mark as markup; the drawn glyph is the vector icon it stands for.
/// </summary>
public sealed class QnAResultUnit : Component
{
    public static readonly Color MostColor = new(0.09411765f, 1f, 0.91764706f, 1f);

    public Label iconTMP = null!;
    public Icon iconGlyph = null!;
    public Label numberTMP = null!;
    public Label countTMP = null!;
    public Node crown = null!;

#pragma warning disable IDE1006 // given name
    private int count;
#pragma warning restore IDE1006

    public int Count
    {
        get => count;
        set
        {
            count = value;
            countTMP.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public bool IsCrowned => crown.ActiveSelf;

    public void EnableResultUnit(bool showIcon, string text)
    {
        Node.SetActive(true);
        if (showIcon)
        {
            iconTMP.Node.SetActive(true);
            iconTMP.Value = text;
            QnAGlyphs.Show(iconGlyph, text);
        }
        else
        {
            numberTMP.Node.Parent!.SetActive(true);
            numberTMP.Value = text;
        }
    }

    public void DisableResultUnit()
    {
        Node.SetActive(false);
        crown.SetActive(false);
        iconTMP.Node.SetActive(false);
        numberTMP.Node.Parent!.SetActive(false);
        countTMP.Color = Color.White;
        Count = 0;
    }

    public void IsMostValue()
    {
        crown.SetActive(true);
        countTMP.Color = MostColor;
    }

    /// <summary>
    /// Crowns the tiles with the highest count; ties are all crowned, and nobody when nobody answered.
    /// </summary>
    public static void MarkMostChosen(IEnumerable<QnAResultUnit> tiles)
    {
        var highest = 0;
        var most = new List<QnAResultUnit>();
        foreach (var tile in tiles)
        {
            if (tile.Count > highest)
            {
                highest = tile.Count;
                most.Clear();
                most.Add(tile);
            }
            else if (tile.Count == highest)
                most.Add(tile);
        }
        if (highest == 0)
            return;
        foreach (var tile in most)
            tile.IsMostValue();
    }
}
