/*
 * Covers two separate parts of the placed leaderboard: the window height worked out from a row
 * count, and the text form of the record that names its owner and ranking.
 */
using Tivra.Client.Objects.Leaderboards;
using Tivra.Engine;

namespace Tivra.Client.Tests.Objects.Leaderboards;

/// <summary>The placed leaderboard's record and the height of its window for the rows it shows.</summary>
public sealed class LeaderboardBoardTests
{
    /// <summary>
    /// Four rows give 16 + 251 + 56 = 323. With three rows or fewer neither the 16 nor a lower row
    /// is added, so one row is as tall as three.
    /// </summary>
    [Theory]
    [InlineData(10, 659f)] // 16 + 251 + 56 x 7
    [InlineData(4, 323f)]
    [InlineData(3, 251f)]
    [InlineData(1, 251f)]
    public void The_window_grows_by_a_row_past_the_top_three_with_its_footer(int rows, float height)
    {
        var node = new Node("Board");
        try
        {
            Assert.Equal(height, node.AddComponent<SpaceLeaderboardUI>().CalculateHeight(rows));
        }
        finally
        {
            EngineObject.DestroyImmediate(node);
        }
    }

    [Fact]
    public void The_record_keeps_owner_and_leaderboard_and_bad_text_keeps_what_it_had()
    {
        var record = new LeaderboardSceneObjectInfo { OwnerID = "ana", LeaderboardID = "quiz_s_ana" };
        var text = record.Serialize();
        Assert.Equal("{\"OwnerID\":\"ana\",\"LeaderboardID\":\"quiz_s_ana\"}", text);
        var read = new LeaderboardSceneObjectInfo();
        read.Deserialize(text);
        Assert.Equal("OwnerID=ana, LeaderboardID=quiz_s_ana", read.ToString());
        // An array is valid JSON but not a record, so the values read before it must stay.
        read.Deserialize("[1,2]");
        Assert.Equal("quiz_s_ana", read.LeaderboardID);
    }
}
