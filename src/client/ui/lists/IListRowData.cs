namespace Tivra.Client.UI.Lists;

/// <summary>A grid row that loads its pictures near the view and lets them go when it leaves the buffer.</summary>
public interface IListRowData
{
    void OnInBuffer();

    void OnOutBuffer();
}
