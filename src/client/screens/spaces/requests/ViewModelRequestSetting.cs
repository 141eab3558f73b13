namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The setting of one list section. <see cref="ViewModelMaxCount"/> means what each section says of it (fetch
/// size, card cut, create-space tile); <see cref="GridItemPerCell"/> is always positive.
/// </summary>
public record struct ViewModelRequestSetting
{
    /// <summary>The translated title; a section without one has no header.</summary>
    public string? CategoryName { get; set; }

    /// <summary>Lower comes first among a screen's sections.</summary>
    public int Priority { get; set; }

    public int ViewModelMaxCount { get; set; }

    public int GridItemPerCell { get; set; }

    /// <summary>Height of the spacing row after every second card; 0 for none.</summary>
    public float Spacing { get; set; }

    public float PreOffset { get; set; }

    public float PostOffset { get; set; }
}
