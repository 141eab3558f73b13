namespace Tivra.Client.AI;

/// <summary>Whether the user is being heard now.</summary>
public enum TextInputStatus
{
    IDLE = 0,
    ACTIVE = 1,
    ERROR = 2,
}
