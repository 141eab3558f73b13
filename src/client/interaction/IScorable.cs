using Tivra.Engine;

namespace Tivra.Client.Interaction;

/// <summary>An object whose scores are kept on a leaderboard under its score key.</summary>
[Unfinished("Scorable objects come with interaction and triggers; declared is the key the quiz service reads.")]
public interface IScorable
{
    string GetScoreKey();
}
