namespace Tivra.Client.Interaction;

/// <summary>An object whose scores are kept on a leaderboard under its score key.</summary>
public interface IScorable
{
    string GetScoreKey();
}
