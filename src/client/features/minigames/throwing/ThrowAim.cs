namespace Tivra.Client.Features.Minigames;

/// <summary>How the swipe behind a throw stood to the aimed swipe: what a miss is put down to.</summary>
public enum ThrowAim
{
    Unknown = 0,
    Short = 1,
    Long = 2,
}
