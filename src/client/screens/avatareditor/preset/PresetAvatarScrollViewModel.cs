using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>The carousel's list: one cell per preset and the position of the selected one.</summary>
public sealed class PresetAvatarScrollViewModel : ViewModelBase
{
    private readonly ObservableList<PresetAvatarCellData> m_Items = [];
    private int m_CurrentIndex;
    private bool m_Disposed;

    public ObservableList<PresetAvatarCellData> Items => m_Items;

    /// <summary>The selected cell's position, followed both ways by the carousel.</summary>
    public int CurrentIndex
    {
        get => m_CurrentIndex;
        set => Set(ref m_CurrentIndex, value);
    }

    public void AddItem(PresetAvatarCellData? cell)
    {
        if (cell is not null)
            m_Items.Add(cell);
    }

    public void AddItems(PresetAvatarCellData[]? cells)
    {
        if (cells is not null)
            m_Items.AddRange(cells);
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        base.Dispose(disposing);
        if (!disposing)
            return;
        foreach (var cell in m_Items)
            cell.Dispose();
        m_Items.Clear();
    }
}
