/*
 * Holds the state names as string constants, each spelled like its own identifier.
 */
namespace Tivra.Client.Features.Minigames;

/// <summary>The throwing game's states.</summary>
public static class MiniGameStateName
{
    public const string WaitForClick = "WaitForClick";
    public const string GameMode = "GameMode";
    public const string ShowResult = "ShowResult";
}
