/*
 * Fills one cell from its item each time the DataContext changes; a context of another type leaves
 * the last item's look in place.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>One decoration cell: its icon and name, and the lock mark while it is a locked reward.</summary>
public sealed class DecorationItemView : View
{
#pragma warning disable IDE1006 // given names, set on the template
    internal Button itemBtn = null!;
    internal Icon txtIcon = null!;
    internal Label nameText = null!;
    internal Node m_LockedIcon = null!;
#pragma warning restore IDE1006

    public Button Button => itemBtn;

    public bool LockShown => m_LockedIcon.ActiveSelf;

    public string? ItemName => nameText.Value;

    protected override void OnDataContextChanged()
    {
        base.OnDataContextChanged();
        if (DataContext is not DecorationItemViewModel item)
            return;
        // Cells are reused, so without this a tap would call ItemClick once for every item the
        // cell has shown. The listener looks up the DataContext at the tap, not at binding.
        itemBtn.Clicked.RemoveAllListeners();
        itemBtn.Clicked.AddListener(() => (DataContext as DecorationItemViewModel)?.ItemClick());
        txtIcon.Label = item.Icon ?? "";
        nameText.Value = item.Name ?? "";
        m_LockedIcon.SetActive(item.IsLocked);
    }
}
