namespace Tivra.Client.Avatar.Character;

/// <summary>The result of ticking a behaviour-tree node.</summary>
public enum EStatus
{
    None = -1,
    Success = 0,
    Failure = 1,
    Running = 2,
}
