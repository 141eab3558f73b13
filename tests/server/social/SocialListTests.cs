/*
 * Compares the replies of seven social commands with a kept text file, so that a change in a
 * field, an order or a number shows as a difference. One user signs up through the fixture, Seed
 * writes 36 players and their relations to that user straight to the database, and the test sends
 * the commands in a fixed order and joins the replies into one text. Seed must run after the
 * sign-up, since its links and groups name the user's xrid, and before the first social command.
 */
using System.Net;
using System.Runtime.CompilerServices;
using System.Text;
using Dapper;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.Social;

/// <summary>
/// The social lists over a few dozen players, each with another relation, presence and friends in common: the
/// replies, byte for byte, are the ones kept beside this file, on either engine.
/// </summary>
public sealed class SocialListTests : IAsyncLifetime
{
    /// <summary>
    /// Divisible by 12, so the patterns in Seed come out even: six players of each relation, nine
    /// of each presence, three muted.
    /// </summary>
    private const int Players = 36;
    private const string Group = "gsociallist";
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task Every_list_answers_the_kept_replies()
    {
        var token = (await m_Server.NewUser("ada")).AccessToken!;
        var me = (string)(await Send(token, HttpMethod.Get, "kvn/getProfileInfo", null)).Json["data"]!["xrid"]!;
        Seed(me);

        var replies = new StringBuilder();
        // The order of these commands is part of the kept text. In the seeded rows player 6 shares
        // friends 0 and 12 with the caller, and 1999999999 is an xrid that Seed gives to no
        // player.
        foreach (var (method, command, body) in new (HttpMethod, string, string?)[]
        {
            (HttpMethod.Post, "social/myFriend", "{}"),
            (HttpMethod.Post, "social/suggest", "{}"),
            (HttpMethod.Post, "social/mutual", $$"""{"xrid":"{{Xrid(6)}}"}"""),
            (HttpMethod.Get, "kvn/fuzzySearch?query=Player", null),
            (HttpMethod.Post, "social/getGroupInfo", $$"""{"group_id":"{{Group}}"}"""),
            (HttpMethod.Post, "social/myGroup", "{}"),
            (HttpMethod.Post, "online_player/getOnlineStatus", new JObject
            {
                ["xrids"] = new JArray(Enumerable.Range(0, Players).Select(Xrid).Append("1999999999")),
            }.ToString()),
        })
        {
            var reply = await Send(token, method, command, body);
            replies.Append(command).Append('\n').Append(reply.Text.Replace(me, "ME")).Append('\n');
        }

        var kept = Path.Combine(Path.GetDirectoryName(Here())!, "SocialListReplies.txt");
        // Only the kept file's line endings are evened out, so a checkout with CRLF still matches
        // the line feeds appended above.
        var expected = File.ReadAllText(kept).ReplaceLineEndings("\n");
        if (replies.ToString() != expected)
        {
            var actual = Path.Combine(Path.GetTempPath(), "SocialListReplies." + Guid.NewGuid().ToString("N"));
            File.WriteAllText(actual, replies.ToString());
            Assert.Fail($"The lists' replies differ from {kept}; they are in {actual}.");
        }
    }

    /// <summary>
    /// Xrid(6) is 3000000006; the literal is a long because the value is past the range of int.
    /// </summary>
    private static string Xrid(int player) => (3_000_000_000L + player).ToString();

    /// <summary>
    /// The compiler fills in this source file's path for the omitted argument, so the kept replies
    /// are looked for in the source tree and not in the build output.
    /// </summary>
    private static string Here([CallerFilePath] string path = "") => path;

    /// <summary>
    /// Players, written to the store directly so that a few dozen take no sign-ups: each sixth one a friend, a
    /// request either way, a block either way or a stranger; every fourth one online somewhere, online idle,
    /// long gone or never seen; friends among themselves, so that the friends in common differ.
    /// </summary>
    private void Seed(string me)
    {
        // Fixed, so that dates written here do not move with the clock. Presence is counted from
        // the server's clock instead, because being online depends on how long ago a player was
        // seen.
        var start = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
        string At(int seconds) => start.AddSeconds(seconds).ToString("O");
        var now = m_Server.Clock.GetUtcNow().ToUnixTimeSeconds();
        var players = Enumerable.Range(0, Players).ToList();
        var links = new List<object>();
        void Link(string owner, string other, string kind, int at) =>
            links.Add(new { owner, other, kind, at = At(at) });
        foreach (var i in players)
        {
            // The first value is the caller's link to the player, the second the player's link
            // back, and null writes no row. Player 7 has only been asked by the caller; player 8
            // has only asked the caller.
            var (mine, theirs) = (i % 6) switch
            {
                0 => ("friend", "friend"),
                1 => ("request", null),
                2 => (null, "request"),
                3 => ("block", null),
                4 => (null, "block"),
                _ => ((string?)null, (string?)null),
            };
            if (mine != null)
                Link(me, Xrid(i), mine, i);
            if (theirs != null)
                Link(Xrid(i), me, theirs, i);
            if (i % 12 == 5)
                Link(me, Xrid(i), "mute", i);
            // Two steps around a ring, written both ways, give each player four friends: player 0
            // gets 1, 6, 30 and 35. The caller's friends are the multiples of 6, so player 1
            // shares one of them (0) and player 6 shares two.
            foreach (var friend in new[] { (i + 1) % Players, (i + 6) % Players })
            {
                Link(Xrid(i), Xrid(friend), "friend", 100 + i);
                Link(Xrid(friend), Xrid(i), "friend", 100 + i);
            }
        }

        using var db = m_Server.OpenDatabase();
        db.Execute("INSERT INTO users(id, email, username, nickname, password_hash, role, email_verified, " +
            "created_at, updated_at) VALUES (@id, @email, @username, @nickname, NULL, 'user', 1, @at, @at);",
            players.Select(i => new
            {
                id = $"user-{i:00}",
                email = $"player{i:00}@example.test",
                username = $"player{i:00}",
                nickname = $"Player {i:00}",
                at = At(i),
            }));
        db.Execute("INSERT INTO players(user_id, xrid, invite_code, created_at) VALUES (@id, @xrid, @code, @at);",
            players.Select(i => new { id = $"user-{i:00}", xrid = Xrid(i), code = $"code{i:00}", at = At(i) }));
        db.Execute("INSERT OR IGNORE INTO social_links(owner, other, kind, created_at) " +
            "VALUES (@owner, @other, @kind, @at);", links);
        // A remainder of 3 gets no row; 1 was seen 1000 seconds ago; 0 and 2 were seen 10 + i
        // seconds ago, at most 44, and 2 has an empty activity name.
        db.Execute("INSERT INTO social_presence(xrid, seen_at, activity, activity_name) " +
            "VALUES (@xrid, @seen, @activity, @name);",
            players.Where(i => i % 4 != 3).Select(i => new
            {
                xrid = Xrid(i),
                seen = now - (i % 4 == 1 ? 1000 : 10 + i),
                activity = i % 4 == 2 ? 0 : i,
                name = i % 4 == 2 ? "" : $"Room {i}",
            }));
        db.Execute("INSERT INTO social_groups(id, name, owner, created_at) VALUES (@Group, 'Lists', @me, @at);",
            new { Group, me, at = At(0) });
        // The caller comes first and has joined. Of the 30 players added, those divisible by 3
        // have not, so 21 of the 31 rows are joined.
        db.Execute("INSERT INTO social_group_members(group_id, xrid, inviter, joined, added_at) " +
            "VALUES (@Group, @xrid, @inviter, @joined, @at);",
            players.Take(30)
                .Select(i => new
                {
                    Group,
                    xrid = Xrid(i),
                    inviter = (string?)me,
                    joined = i % 3 == 0 ? 0 : 1,
                    at = At(i + 1),
                })
                .Prepend(new { Group, xrid = me, inviter = (string?)null, joined = 1, at = At(0) }));
        // A second group, so that the caller's groups are a list too.
        db.Execute("INSERT INTO social_groups(id, name, owner, created_at) VALUES ('gsmall', 'Small', @me, @at);",
            new { me, at = At(1) });
        db.Execute("INSERT INTO social_group_members(group_id, xrid, inviter, joined, added_at) " +
            "VALUES ('gsmall', @xrid, NULL, @joined, @at);",
            new[] { me, Xrid(7), Xrid(8), Xrid(9) }
                .Select((xrid, i) => new { xrid, joined = i == 2 ? 0 : 1, at = At(i) }));
    }

    private async Task<Reply> Send(string token, HttpMethod method, string command, string? body) =>
        (await m_Server.Send(method, "game/@/secure/api/" + command,
            body == null ? null : ServerFixture.Json(body), token)).AssertStatus(HttpStatusCode.OK);
}
