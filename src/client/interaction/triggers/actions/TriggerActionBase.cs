using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>
/// The base of every scene trigger action. An action does one thing when a bound event calls it; the trigger
/// decides when and for whom.
/// </summary>
public abstract class TriggerActionBase : Component;
