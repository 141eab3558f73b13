namespace Tivra.Client.Objects.Viewers;

/// <summary>What a placed object counts against the user's share limit.</summary>
public interface IObjectCost
{
    void SetCost(int cost);

    int GetCost();
}
