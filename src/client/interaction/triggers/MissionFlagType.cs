namespace Tivra.Client.Interaction;

/// <summary>What a flag check compares: the flag's number, or the seconds since its last change.</summary>
public enum MissionFlagType
{
    Count = 0,
    Date = 1,
}
