/*
 * Feeds rows of panorama view models to the recycling scroller: Items passes straight through to
 * Rows, and BindRow hands a row's list to the group view that displays it.
 */
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>The skybox picker's rows of panoramas over the recycling scroller.</summary>
public sealed class SkyboxGridScrollView : TemplateRowScrollView<List<SkyboxCellViewModel>>
{
#pragma warning disable IDE1006 // given name
    public Node? groupTemplate;
#pragma warning restore IDE1006

    public ObservableList<List<SkyboxCellViewModel>>? Items
    {
        get => Rows;
        set => Rows = value;
    }

    protected override Node? RowTemplate => groupTemplate;

    protected override void BindRow(ListCell cell, List<SkyboxCellViewModel> row)
    {
        if (cell is SkyboxGroupView group)
            group.SetDataContext(row);
    }
}
