using Tivra.Engine;

namespace Tivra.Client.Features.Minigames;

/// <summary>The scene component that runs a contest in a space.</summary>
[Unfinished("Contests come with the mini-games.")]
public class ContestManager : Component
{
}
