namespace Tivra.Client.Objects.Lottery;

/// <summary>Whether a lottery machine is playing a draw.</summary>
public enum DrewState
{
    Idle = 0,
    Playing = 1,
}
