namespace Tivra.Client.Screens.People.PlayerGridList;

/// <summary>A cell of the player grid that shows one kind of row.</summary>
public interface IListRowView
{
    void SetRowData(IListRowData row);

    Type GetRowDataType();
}
