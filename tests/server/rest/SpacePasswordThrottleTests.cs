using System.Net;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// Wrong answers to a space's password are counted per person and per space; past either limit every answer, the
/// right one too and by booking as well, is refused with a wait until the window frees.
/// </summary>
public sealed class SpacePasswordThrottleTests : IAsyncLifetime
{
    // The seeded studio's password.
    private const string Right = "2468";
    private readonly ServerFixture m_Server = new();
    private readonly ServerLimits m_Limits = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task One_person_past_the_limit_waits_for_the_right_password_too_while_others_go_on()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var bea = (await m_Server.NewUser("bea")).AccessToken!;
        for (var i = 0; i < m_Limits.SpacePasswordPerUser.Count; i++)
            Assert.Equal(6006, await Verify(ana, "studio", $"{1000 + i}"));

        var refused = await Command(ana, "space_system/verify_space_password", Right);
        Assert.Equal(429, (int)refused["code"]!);
        Assert.Matches(@"^Too many wrong passwords for this space\. Wait \d+ seconds? and try again\.$",
            (string?)refused["msg"]);
        Assert.Equal(429, (int)(await Command(ana, "room_system/booking_by_space", Right))["code"]!);
        // The limit is the person's: another person with the right password goes in.
        Assert.Equal(200, await Verify(bea, "studio", Right));

        m_Server.Clock.Advance(m_Limits.SpacePasswordPerUser.Window);
        Assert.Equal(200, await Verify(ana, "studio", Right));
        Assert.Equal(200, (int)(await Command(ana, "room_system/booking_by_space", Right))["code"]!);
        Assert.Contains(m_Server.Logs.Lines, line => line.Contains("space password per person reached its limit"));
        // Neither password is written down; a user id with the same digits inside it is no password.
        Assert.DoesNotContain(m_Server.Logs.Lines, line => Regex.IsMatch(line, $@"\b({Right}|1000)\b"));
    }

    [Fact]
    public async Task Many_people_guessing_one_space_close_it_to_guesses_for_a_while()
    {
        var guessers = new List<string>();
        for (var i = 0; i * (m_Limits.SpacePasswordPerUser.Count - 1) < m_Limits.SpacePasswordPerSpace.Count; i++)
            guessers.Add((await m_Server.NewUser($"guesser{i}")).AccessToken!);
        var wrong = 0;
        // Each stays under their own limit, by booking and by the password command alike.
        foreach (var guesser in guessers)
        {
            for (var n = 0; n < m_Limits.SpacePasswordPerUser.Count - 1 && wrong < m_Limits.SpacePasswordPerSpace.Count;
                 n++, wrong++)
            {
                var path = n % 2 == 0 ? "space_system/verify_space_password" : "room_system/booking_by_space";
                Assert.Equal(6006, (int)(await Command(guesser, path, "0000"))["code"]!);
            }
        }

        var late = (await m_Server.NewUser("late")).AccessToken!;
        Assert.Equal(429, await Verify(late, "studio", Right));
        // Spaces without a password, and other spaces, are not touched.
        Assert.Equal(200, await Verify(late, "plaza", "0000"));
        m_Server.Clock.Advance(m_Limits.SpacePasswordPerSpace.Window);
        Assert.Equal(200, await Verify(late, "studio", Right));
    }

    [Fact]
    public async Task Wrong_guesses_at_once_never_pass_the_limit_and_a_right_one_leaves_no_count()
    {
        var ana = (await m_Server.NewUser("ana")).AccessToken!;
        var limit = m_Limits.SpacePasswordPerUser.Count;
        // Right answers among the guesses at once count for nothing: exactly the limit of wrong ones is answered.
        var guesses = Enumerable.Range(0, limit * 4).Select(i => i % 2 == 0 ? Right : $"{1000 + i}").ToList();
        var codes = await Task.WhenAll(guesses.Select(guess => Task.Run(() => Verify(ana, "studio", guess))));

        var wrong = guesses.Zip(codes).Where(pair => pair.First != Right).Select(pair => pair.Second).ToList();
        Assert.Equal(limit, wrong.Count(code => code == 6006));
        Assert.Equal(wrong.Count - limit, wrong.Count(code => code == 429));
        Assert.DoesNotContain(codes, code => code is not (200 or 6006 or 429));
    }

    private async Task<int> Verify(string bearer, string space, string password)
    {
        var reply = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/verify_space_password",
            Json(new JObject { ["space_id"] = space, ["password"] = password }), bearer);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return (int)reply.Json["code"]!;
    }

    private async Task<JObject> Command(string bearer, string path, string password)
    {
        var reply = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/" + path,
            Json(new JObject { ["space_id"] = "studio", ["password"] = password }), bearer);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return reply.Json;
    }
}
