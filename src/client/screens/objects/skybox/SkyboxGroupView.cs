/*
 * Fits the row's child cells to the panoramas it is given: existing children are reused by
 * position, missing ones are cloned from cellTemplate, and spare ones are hidden.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>One row of the skybox picker: a cell per panorama, reusing the cells it made for earlier rows.</summary>
public sealed partial class SkyboxGroupView : ListCell
{
#pragma warning disable IDE1006 // given name
    public Node? cellTemplate;
#pragma warning restore IDE1006

    public void SetDataContext(IReadOnlyList<SkyboxCellViewModel> datas)
    {
        for (var i = 0; i < datas.Count; i++)
        {
            var child = i < Node.ChildCount ? Node.GetChild(i) : MakeCell(i);
            if (child is null)
                continue;
            child.GetComponent<SkyboxCellView>()?.Show(datas[i]);
            child.SetActive(true);
        }
        // With three cells and two panoramas, the third cell gives up its thumbnail and is hidden,
        // but stays a child for a fuller row later.
        for (var i = datas.Count; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            child.GetComponent<SkyboxCellView>()?.OnHide();
            child.SetActive(false);
        }
    }

    private Node? MakeCell(int index)
    {
        if (cellTemplate is null)
            return null;
        var cell = Node.Instantiate(cellTemplate, Node);
        cell.SiblingIndex = index;
        return cell;
    }
}
