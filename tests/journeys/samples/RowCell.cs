using Tivra.Engine.UI;

namespace Tivra.Samples;

/// <summary>One row of the long list: its number, on a background that alternates so scrolling reads well.</summary>
public sealed class RowCell : ListCell<int>
{
    public Label? Title { get; set; }

    public Label? Detail { get; set; }

    public Image? Background { get; set; }

    protected override void Show(int row)
    {
        if (Title is not null)
            Title.Value = $"Row {row:N0}";
        if (Detail is not null)
            Detail.Value = row % 7 == 0 ? "Starred" : $"{row * 37 % 90 + 10} m away";
        if (Background is not null)
            Background.Color = row % 2 == 0 ? Theme.Current.Surface : Theme.Current.SurfaceRaised;
    }
}
