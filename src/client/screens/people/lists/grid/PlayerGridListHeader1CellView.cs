/*
 * Shows one label row of the grid. SetRowData replaces the view's DataContext on each call but
 * builds the binding set once, so a reused cell follows its new label through the existing
 * binding. CreateTemplate makes the detached row whose cell reports LabelViewModel as its row
 * type.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People.PlayerGridList;

/// <summary>A label row of the player grid.</summary>
public sealed class PlayerGridListHeader1CellView : ListCell, IListRowView
{
    public Localize? m_Text;

    private View? m_View;
    private bool m_Bound;

    public Type GetRowDataType() => typeof(LabelViewModel);

    public void SetRowData(IListRowData row)
    {
        if (row is not LabelViewModel label)
            return;
        m_View ??= Node.GetOrAddComponent<View>();
        m_View.DataContext = label;
        // The label is already the DataContext here, so a bound cell needs nothing more; without
        // m_Text the flag stays false.
        if (m_Bound || m_Text is null)
            return;
        m_Bound = true;
        var set = m_View.CreateBindingSet<View, LabelViewModel>();
        set.Bind(m_Text).For(v => v.Term).To(vm => vm.Term);
        set.Build();
    }

    /// <summary>A detached label row template.</summary>
    public static Node CreateTemplate(Ui ui)
    {
        var text = ui.Caption();
        var row = ui.Row(Spacing.Small, text);
        row.Node.Name = "PlayerGridHeader";
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.Padding = Padding.All(Spacing.Small);
        var cell = row.Node.AddComponent<PlayerGridListHeader1CellView>();
        cell.m_Text = text.Node.GetOrAddComponent<Localize>();
        return row.Node;
    }
}
