using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>The upload menu's rows of buttons over the recycling scroller; every row comes from one template.</summary>
public sealed class UploadMenuScrollView : TemplateRowScrollView<List<UploadMenuCellViewModel>>
{
    /// <summary>The row template, a detached node carrying an <see cref="UploadMenuGroupView"/>.</summary>
#pragma warning disable IDE1006 // given name
    public Node? groupTemplate;
#pragma warning restore IDE1006

    public ObservableList<List<UploadMenuCellViewModel>>? Items
    {
        get => Rows;
        set => Rows = value;
    }

    protected override Node? RowTemplate => groupTemplate;

    protected override void BindRow(ListCell cell, List<UploadMenuCellViewModel> row)
    {
        if (cell is UploadMenuGroupView group)
            group.SetDataContext(row);
    }
}
