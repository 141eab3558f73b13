using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>Groups of interactions in the room.</summary>
[Unfinished("Interactions come with the interaction system; " +
    "declared is the component the room's service bundle registers.")]
public sealed class InteractionGroup : Component;
