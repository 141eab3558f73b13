using Tivra.Client.Interaction;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Room.Collaborate;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// The way from a placed object's long press into its edit panel: the game master's choice first, then the edit
/// permission, then the room's edit lock. Only the lock's holder goes on; the others hear who holds it.
/// </summary>
public static class ObjectEditLock
{
    /// <summary>
    /// Goes on to <paramref name="edit"/> when this user may edit the object; a game master is first offered to
    /// send its placer away, with editing as the dialog's other choice.
    /// </summary>
    public static void WhenPermitted(ObjectLibraryService library, UniObject? uniObject, Action edit)
    {
        ArgumentNullException.ThrowIfNull(library);
        if (library.HasPermission(ObjectModification.KickObjectInstantiator, uniObject))
        {
            library.ShowKickInstantiatorDialog(uniObject, edit);
            return;
        }
        if (library.HasPermission(ObjectModification.Edit, uniObject))
            edit();
    }

    /// <summary>
    /// Takes the room's edit lock for <paramref name="record"/> and then goes on to <paramref name="edit"/>, unless
    /// the object is gone by the answer (<paramref name="stillThere"/> false). Without the room's lock service
    /// nothing starts: an edit outside the lock would let two people move the object at once.
    /// </summary>
    public static void Acquire(SpaceCollaborateService? collaboration, ICollaborative? record, Func<bool> stillThere,
        Action edit)
    {
        if (collaboration is null || record is null)
        {
            Log.Warning($"No edit without the room's edit lock: {(record is null ? "no record" : "no lock service")}",
                nameof(ObjectEditLock));
            return;
        }
        collaboration.RequestStartCollaborating(record).Callbackable().OnCallback(answer =>
        {
            if (!stillThere())
                return;
            if (answer.Exception is null && answer.Result)
                edit();
            else
                collaboration.OnStartCollaboratingFailedToast(record);
        });
    }

    /// <summary>
    /// Opens the edit panel with only the transform editor for <paramref name="target"/>: a box that moves, turns
    /// and scales on every axis, not held to the ground. The result ends when the panel closes.
    /// </summary>
    public static AsyncResult<EditObjectService.EditFinishedResult> StartTransformEdit(InteractableService service,
        UniObject? uniObject, IEditableObject target, QeltInputDetail? detail)
    {
        ArgumentNullException.ThrowIfNull(service);
        var settings = new EditHandlerSettings(GeometricType.Box, true, true, true, true, true, true, true, false, 0f);
        var transform = new EditTransformSubViewViewModel(target, settings, detail, EditPanelServices.Find());
        return service.StartEdit(EditObjectWindowBundle.CreateBundle().SetUniObject(uniObject)
            .SetEditTransformData(transform));
    }
}
