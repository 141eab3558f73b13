using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>The interactable objects of the room.</summary>
[Unfinished("Interactions come with the interaction system; " +
    "declared is the component the room's service bundle registers.")]
public sealed class InteractableService : Component;
