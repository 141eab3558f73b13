namespace Tivra.Client.Interaction;

/// <summary>A trigger action bound to the success or failure of a flag check, given the flag read.</summary>
public abstract class MissionAction : TriggerActionBase
{
    public abstract void DoAction(MissionFlag flag);
}
