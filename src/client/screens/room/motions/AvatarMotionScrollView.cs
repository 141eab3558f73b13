using System.Collections.Specialized;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The picker's motion list: one recycled row view per row of cells. A new list of rows is laid out from scratch
/// and scrolled to the row of the motion its opener asked for.
/// </summary>
public sealed class AvatarMotionScrollView : View, IListSource
{
    /// <summary>The row template, a detached node carrying an <see cref="AvatarMotionGroupView"/>.</summary>
    public Node? groupTemplate;
    public Vector2 groupTemplateSize;
    /// <summary>The distinct cell widths measured on full rows so far.</summary>
    public readonly List<float> cellWidthList = [];
    public ListScroller? scroller;

    private ObservableList<List<AvatarMotionCellViewModel>>? m_Items;
    private AvatarMotionViewModel? avatarMotionViewModel;
    private ListCellTemplate? m_Template;

    public ObservableList<List<AvatarMotionCellViewModel>>? Items
    {
        get => m_Items;
        set
        {
            if (ReferenceEquals(m_Items, value))
                return;
            if (m_Items is not null)
                m_Items.CollectionChanged -= OnItemsChanged;
            m_Items = value;
            RefreshUI();
            if (m_Items is not null)
                m_Items.CollectionChanged += OnItemsChanged;
        }
    }

    public int ItemCount => m_Items?.Count ?? 0;

    public void Initialize(AvatarMotionViewModel model) => avatarMotionViewModel = model;

    public float ItemSize(int index) => groupTemplateSize.Y;

    public ListCellTemplate? CellTemplate(int index) =>
        m_Template ??= groupTemplate is null ? null : ListCellTemplate.FromNode(groupTemplate);

    public void BindCell(ListCell cell, int index)
    {
        if (m_Items is null || index < 0 || index >= m_Items.Count || cell is not AvatarMotionGroupView row)
            return;
        row.SetDataContext(m_Items[index], avatarMotionViewModel?.Orientation ?? Foundation.UIOrientation.Portrait,
            OnEndSetDataContext);
    }

    public void RefreshUI()
    {
        if (scroller is null)
            return;
        scroller.ReloadData();
        if (GetAnchorCellIndex() is var row and >= 0)
            scroller.JumpTo(row);
    }

    /// <summary>The first row holding the motion its opener asked for, or -1.</summary>
    public int GetAnchorCellIndex()
    {
        if (m_Items is null)
            return -1;
        for (var i = 0; i < m_Items.Count; i++)
        {
            if (m_Items[i].Any(c => c.IsAnchoredCell))
                return i;
        }
        return -1;
    }

    /// <summary>Rows showing fewer cells than they hold take the widths measured on the others.</summary>
    public void OnEndSetDataContext(IReadOnlyList<AvatarMotionCellViewModel> datas)
    {
        if (scroller is null)
            return;
        var rows = new List<AvatarMotionGroupView>();
        var content = scroller.Content.Node;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var child = content.GetChild(i);
            if (child.ActiveSelf && child.GetComponent<AvatarMotionGroupView>() is { } row)
                rows.Add(row);
        }
        for (var i = 0; i < rows.Count - 1; i++)
        {
            var width = rows[i].GetCellWidth();
            if (!cellWidthList.Contains(width))
                cellWidthList.Add(width);
            rows[i].SetCellWidth(datas, cellWidthList);
        }
    }

    protected override void OnCreate()
    {
        if (groupTemplate?.GetComponent<RectTransform>() is { } rect)
            groupTemplateSize = rect.SizeDelta;
        scroller ??= GetComponent<ListScroller>();
        if (scroller is null)
            return;
        scroller.Source = this;
        scroller.ReloadData();
    }

    protected override void OnDestroy()
    {
        if (m_Items is not null)
            m_Items.CollectionChanged -= OnItemsChanged;
        base.OnDestroy();
    }

    private void OnItemsChanged(object? sender, NotifyCollectionChangedEventArgs args) => RefreshUI();
}
