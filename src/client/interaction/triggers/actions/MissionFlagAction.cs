namespace Tivra.Client.Interaction;

/// <summary>Changes a flag of an entity, or of the signed-in user when the entity is empty.</summary>
public sealed class MissionFlagAction : FlagChange
{
    public string m_FlagName = string.Empty;

    public override void DoAction()
    {
        if (isWaitResponse || !HasNetwork())
            return;
        StartChange(m_FlagName);
    }
}
