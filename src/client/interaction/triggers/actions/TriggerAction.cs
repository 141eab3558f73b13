namespace Tivra.Client.Interaction;

/// <summary>A trigger action bound to an event without arguments.</summary>
public abstract class TriggerAction : TriggerActionBase
{
    public abstract void DoAction();
}
