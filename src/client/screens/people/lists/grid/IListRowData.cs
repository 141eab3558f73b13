namespace Tivra.Client.Screens.People.PlayerGridList;

/// <summary>One row of the player grid, told when it comes near the view and when it leaves that area.</summary>
public interface IListRowData
{
    void OnInBuffer();

    void OnOutBuffer();
}
