namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>What the preset carousel shares with its cells: the selected index and the tap handler.</summary>
public sealed class PresetAvatarScrollContext
{
    public int SelectedIndex { get; set; } = -1;

    public Action<int>? OnCellClicked { get; set; }
}
