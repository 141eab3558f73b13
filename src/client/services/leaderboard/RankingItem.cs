/*
 * Carries one row in public fields and formats it culture-independently, which Ranking uses to
 * print its pages.
 */
using System.Globalization;

namespace Tivra.Client.Services.Leaderboard;

/// <summary>One row of a ranking as the server sent it.</summary>
public sealed class RankingItem
{
#pragma warning disable IDE1006 // given names
    public string? entityId;
    public string? name;
    public string? imageUrl;
    public int ranking;
    public int score;
#pragma warning restore IDE1006

    /// <summary>
    /// The picture address prints under the label portraitUrl, although its field is imageUrl.
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "entityId: {0} name: {1} portraitUrl: {2} ranking: {3} score: {4}", entityId, name, imageUrl, ranking, score);
}
