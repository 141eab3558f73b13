
namespace Tivra.Client.Objects.Menu;

/// <summary>
/// Opens the object menu, remembers which object it shows, and holds the provider of information cards.
/// </summary>
public interface IInteractableObjectService : IDisposable
{
    string GetCurrentObjectID();

    void ShowInteractableObjectWindow(InteractableObjectViewModel viewModel);

    void RegisterProvider(IInteractableObjectProvider provider);

    void UnregisterProvider(IInteractableObjectProvider provider);

    InteractableObjectInfo? GetInfo(uint objectID);
}
