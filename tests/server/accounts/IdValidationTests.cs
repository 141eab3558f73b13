using System.Net;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Accounts;

/// <summary>The account's real-name check: a well-formed identity card number validates and gives the age.</summary>
public sealed class IdValidationTests : IAsyncLifetime
{
    private const string Path = "account/api/v1/users/id/validate";
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Theory]
    // Born 1 March 1990, check character 4; and one whose check is ten, written "X". Each refused one is wrong
    // in one way only: its check, its date (30 February), its region, its length, a letter among the digits.
    [InlineData("11010519900301001", "4", true)]
    [InlineData("11010519491231002", "X", true)]
    [InlineData("11010519491231002", "x", true)]
    [InlineData("11010519900301001", "3", false)]
    [InlineData("11010519900230001", "X", false)]
    [InlineData("01010519900301001", "0", false)]
    [InlineData("1101051990030100", "1", false)]
    [InlineData("1101051990O301001", "4", false)]
    public async Task A_number_validates_only_when_well_formed(string body, string check, bool valid)
    {
        var token = (await m_Server.NewUser("zhang")).AccessToken!;
        var reply = await m_Server.Send(HttpMethod.Post, Path,
            Json(new JObject { ["name"] = "Zhang Wei", ["id_card_no"] = body + check }), token);

        Assert.Equal(valid ? HttpStatusCode.OK : HttpStatusCode.BadRequest, reply.Status);
        var status = (await m_Server.Send(HttpMethod.Get, Path, bearer: token)).AssertStatus(HttpStatusCode.OK).Json;
        Assert.Equal(valid, (bool)status["id_validated"]!);
        if (!valid)
            Assert.Equal("error", (string?)reply.Json["status"]);
    }

    [Fact]
    public async Task The_age_follows_the_birth_date_and_neither_name_nor_number_is_logged()
    {
        var token = (await m_Server.NewUser("li")).AccessToken!;
        Assert.Equal(-1, (int)(await m_Server.Send(HttpMethod.Get, Path, bearer: token)).Json["age"]!);
        // Twenty the day after the birthday, so that a year and a day later is twenty-one whatever today is.
        var born = DateOnly.FromDateTime(m_Server.Clock.GetUtcNow().UtcDateTime).AddYears(-20).AddDays(-1);
        var number = Number($"110105{born:yyyyMMdd}001");

        var reply = (await m_Server.Send(HttpMethod.Post, Path,
            Json(new JObject { ["name"] = "Li Na", ["id_card_no"] = number }), token)).AssertStatus(HttpStatusCode.OK);
        Assert.Equal((true, 20), ((bool)reply.Json["id_validated"]!, (int)reply.Json["age"]!));
        m_Server.Clock.Advance(TimeSpan.FromDays(366));
        token = (string)(await m_Server.SignIn("li@example.test")).Json["access_token"]!;
        Assert.Equal(21, (int)(await m_Server.Send(HttpMethod.Get, Path, bearer: token)).Json["age"]!);
        Assert.Equal(HttpStatusCode.Unauthorized, (await m_Server.Send(HttpMethod.Get, Path)).Status);
        Assert.DoesNotContain(m_Server.Logs.Lines, line => line.Contains(number) || line.Contains("Li Na"));
    }

    // The check character of seventeen digits.
    private static string Number(string body)
    {
        int[] weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
        var sum = body.Select((c, i) => (c - '0') * weights[i]).Sum();
        return body + "10X98765432"[sum % 11];
    }
}
