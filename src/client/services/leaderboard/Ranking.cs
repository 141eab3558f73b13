/*
 * Holds one page of rows with public fields named in the server's spelling, and can print the page
 * as text.
 */
namespace Tivra.Client.Services.Leaderboard;

/// <summary>A page of a ranking as the server sent it.</summary>
public sealed class Ranking
{
#pragma warning disable IDE1006 // given names
    public string? id;
    public string? name;
    public string? desc;
    public RankingItem[]? rankingList;
#pragma warning restore IDE1006

    /// <summary>
    /// Puts each row on a line of its own; a null list prints like an empty one.
    /// </summary>
    public override string ToString() => "id: " + id + " name: " + name + " desc:" + desc + " rankingList: "
        + (rankingList ?? []).Aggregate(string.Empty, (text, row) => string.Format(
            System.Globalization.CultureInfo.InvariantCulture, "{0}\n{1}", text, row));
}
