/*
 * Fills one recycled row with the cells it is given. Child i always shows cell i, so existing
 * buttons are reused in order, missing ones are copied from the template and surplus ones are
 * switched off.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>One row of the upload menu: a button per cell, reusing the buttons it made for earlier rows.</summary>
public sealed partial class UploadMenuGroupView : ListCell
{
#pragma warning disable IDE1006 // given name
    public Node? cellTemplate;
#pragma warning restore IDE1006

    public void SetDataContext(IReadOnlyList<UploadMenuCellViewModel> datas)
    {
        for (var i = 0; i < datas.Count; i++)
        {
            // With three buttons present and four cells given, the first three are reused and one
            // is made.
            if (i < Node.ChildCount)
            {
                var child = Node.GetChild(i);
                child.SetActive(true);
                if (child.GetComponent<UploadMenuCellView>() is { } view)
                    view.DataContext = datas[i];
            }
            else if (cellTemplate is not null)
            {
                var cell = Node.Instantiate(cellTemplate, Node);
                cell.SiblingIndex = i;
                if (cell.GetComponent<UploadMenuCellView>() is { } view)
                    view.DataContext = datas[i];
                cell.SetActive(true);
            }
        }
        // Surplus buttons are kept for a later, longer row: after three cells, a row of two hides
        // the third button.
        for (var i = datas.Count; i < Node.ChildCount; i++)
            Node.GetChild(i).SetActive(false);
    }
}
