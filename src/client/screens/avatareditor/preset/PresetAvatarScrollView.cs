/*
 * Keeps the selected index in the context shared with the cells and in step with the scroller.
 * Taps and CurrentPanelIndex go through SelectCell, which changes the selection and then scrolls
 * to it. A selection reported by the scroller enters at UpdateSelection and starts no further
 * scroll.
 */
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// The carousel of preset pictures: a tap or a drag selects a cell, and the selected one glides to the centre.
/// </summary>
public sealed class PresetAvatarScrollView : CarouselScrollView<PresetAvatarCellData, PresetAvatarScrollContext>
{
    public const float ScrollDuration = 0.35f;
    private const string LogCategory = "PresetAvatar";

    public CarouselScroller? m_Scroller;
    public Node? m_CellTemplate;

    /// <summary>Raised with the new selected index.</summary>
    public event Action<int>? OnSelectedChanged;

    public int CurrentPanelIndex
    {
        get => Context.SelectedIndex;
        set => SelectCell(value);
    }

    public int ItemCount => ItemsSource.Count;

    protected override Node CellTemplate =>
        m_CellTemplate ?? throw new InvalidOperationException("The preset carousel has no cell template.");

    protected override void Initialize()
    {
        base.Initialize();
        Context.OnCellClicked = SelectCell;
        if (m_Scroller is null)
            return;
        m_Scroller.OnValueChanged = UpdatePosition;
        m_Scroller.OnSelectionChanged = UpdateSelection;
    }

    public void UpdateData(IReadOnlyList<PresetAvatarCellData> items)
    {
        // The items go in before the count, so that they are in place if the scroller reports a
        // selection in response.
        UpdateContents(items);
        m_Scroller?.SetTotalCount(items.Count);
    }

    public void SelectCell(int index)
    {
        // An index outside the list is ignored, not clamped: with five items, 0 to 4 pass while -1
        // and 5 do nothing.
        if (index < 0 || index >= ItemsSource.Count || index == Context.SelectedIndex)
            return;
        // The index changes before the scroll starts, so when the scroller reports this same
        // index, UpdateSelection returns early and the event is not raised twice.
        UpdateSelection(index);
        m_Scroller?.ScrollTo(index, ScrollDuration, Ease.OutCubic);
    }

    public void UpdateSelection(int index)
    {
        if (index == Context.SelectedIndex)
            return;
        if (index >= ItemsSource.Count)
        {
            Log.Info($"The carousel index {index} is past the list; it is reset to 0.", LogCategory);
            index = 0;
        }
        Context.SelectedIndex = index;
        OnSelectedChanged?.Invoke(index);
        // Comes after the index is stored, because the cells compare themselves with it to choose
        // their picture.
        Refresh();
    }
}
