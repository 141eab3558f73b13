using System.Globalization;

namespace Tivra.Client.Services.Leaderboard;

/// <summary>The user's own row of a ranking, in the server's shape.</summary>
public sealed class MyRank
{
#pragma warning disable IDE1006 // given names
    public string? entityId;
    public string? imageUrl;
    public string? name;
    public int ranking;
    public int score;
#pragma warning restore IDE1006

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "entityId: {0} imageUrl: {1} name: {2} ranking: {3} score: {4}", entityId, imageUrl, name, ranking, score);
}
