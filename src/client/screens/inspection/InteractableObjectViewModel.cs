using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Inspection;

/// <summary>The object menu's view model: which object the menu is about.</summary>
[Unfinished("The object menu comes with the object inspection screens; declared is the id the service reads.")]
public sealed class InteractableObjectViewModel(string objectId) : ViewModelBase
{
    public string ObjectId { get; } = objectId;
}
