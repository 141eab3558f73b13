/*
 * Keys under which MiniTapGame registers its states, requests changes and checks the active state.
 */
namespace Tivra.Client.Features.Minigames;

/// <summary>The tap game's states.</summary>
public static class MiniTapGameStateName
{
    public const string WaitForClick = "WaitForClick";
    public const string PlayMode = "PlayMode";
    public const string ShowResult = "ShowResult";
}
