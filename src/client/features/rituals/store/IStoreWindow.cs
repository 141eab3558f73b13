namespace Tivra.Client.Features.Rituals.Store;

/// <summary>What the product list needs of the window it lives in: the lamp and the turn to the orders.</summary>
public interface IStoreWindow
{
    GuangMingLightManager? GuangMingLightManager { get; }

    void OpenOrderPageAndRefresh();
}
