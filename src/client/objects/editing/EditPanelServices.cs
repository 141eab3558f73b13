using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Editing;

/// <summary>
/// Loads the edit handler template placed at the edited node; the task gives the instance, which the caller
/// destroys when it is done with it.
/// </summary>
public delegate Task<Node?> EditHandlerLoader(string templateName, Node? alignTarget,
    Action<IEditableTransformHandler> onLoaded);

/// <summary>What the edit panels and the transform editor use of the room: each may be missing.</summary>
public sealed record EditPanelServices(IXRDialogService? Dialogs, ObjectLibraryService? ObjectLibrary,
    InteractableService? Interactable, IMessenger? Messenger, EditHandlerLoader? LoadHandler)
{
    /// <summary>The room's services from the application's container, with the catalogue's template loader.</summary>
    public static EditPanelServices Find()
    {
        var services = Context.Application;
        return new EditPanelServices(services.GetService<IXRDialogService>(),
            services.GetService<ObjectLibraryService>(), services.GetService<InteractableService>(),
            services.GetService<IMessenger>(), LoadFromCatalogue);
    }

    private static Task<Node?> LoadFromCatalogue(string templateName, Node? alignTarget,
        Action<IEditableTransformHandler> onLoaded) =>
        AddressableExtension.LoadAssetAsync<Edit3DObjectHandler>(templateName, alignTarget, onLoaded, null);
}
