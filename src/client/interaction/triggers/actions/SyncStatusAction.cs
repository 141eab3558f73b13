namespace Tivra.Client.Interaction;

/// <summary>A trigger action bound to a synchronised status, given its value and how long ago it was set.</summary>
public abstract class SyncStatusAction : TriggerActionBase
{
    public abstract void DoAction(SyncStatus status);
}
