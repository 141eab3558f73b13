namespace Tivra.Client.Screens.Spaces;

/// <summary>A spacing row; the grid uses <see cref="Spacing"/> as the height of the row that it starts.</summary>
public sealed class SpacingSpaceListCellViewModel(float spacing) : AbstractSpaceListItemViewModel
{
    public float Spacing { get; } = spacing;
}
