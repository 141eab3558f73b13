/*
 * Starts the server as a process of its own under a foreign locale and time zone, then acts as a
 * client of it: signs up, logs in and reads a profile, a player's details and a gallery list. The
 * stamps in the answers and the name of the mail file are checked against the current UTC time.
 * The steps build on each other, as the sign-up makes the account, the login gives the bearer
 * token and the profile gives the xrid.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Accounts;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

/// <summary>
/// A server run on a machine of another language, time zone and home folder writes the same dates and numbers
/// as one run here: what it sends is read by clients on machines of every language.
/// </summary>
public sealed partial class OtherMachineTests
{
    /// <summary>
    /// Accepts stamps such as 2026-01-01T00:00:00Z, and neither fractions of a second nor an offset
    /// such as +02:00.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}Z$")]
    private static partial Regex UtcStamp();

    // Thai counts years from another era, Finnish separates hours with dots, German and Turkish are the usual
    // suspects for decimal commas and a dotted capital I.
    [Theory]
    [InlineData("th_TH.UTF-8", "Pacific/Auckland")]
    [InlineData("fi_FI.UTF-8", "America/Los_Angeles")]
    [InlineData("de_DE.UTF-8", "Europe/Berlin")]
    [InlineData("tr_TR.UTF-8", "Asia/Kolkata")]
    public async Task Its_stamps_and_file_names_are_in_utc_and_plain_digits_whatever_the_machine_s_language(
        string locale, string zone)
    {
        // The home folder has a space and letters outside ASCII, so paths are tested along with
        // the locale. The random ending keeps cases apart.
        var home = Path.Combine(Path.GetTempPath(), "Zoë Ødegaard " + Guid.NewGuid().ToString("N")[..8]);
        var folder = Path.Combine(home, "Tivra data");
        // Locale and zone are given as environment variables of the new process, so this test's
        // own culture stays as it was and can serve as the measure.
        var (process, address) = await ServerHost.StartAsync(folder,
            new Dictionary<string, string> { ["LC_ALL"] = locale, ["LANG"] = locale, ["TZ"] = zone });
        try
        {
            using var http = new HttpClient { BaseAddress = address };
            var signUp = await http.PostAsync("account/api/v1/users", Json(new SignUpRequest
            {
                Type = SignUpRequest.ByEmail,
                Email = "zoe@example.test",
                Username = "zoe",
                Password = Password,
            }));
            Assert.Equal(HttpStatusCode.OK, signUp.StatusCode);
            var profile = Read(await signUp.Content.ReadAsStringAsync());
            AssertNow((string)profile["created_at"]!);

            var mail = Path.GetFileName(Assert.Single(Directory.GetFiles(Path.Combine(folder, "outbox"), "*.eml")));
            // The invariant culture matters here: under the Thai calendar the year 2026 would be
            // written 2569.
            Assert.StartsWith(DateTime.UtcNow.ToString("yyyyMMdd-", CultureInfo.InvariantCulture), mail);

            using var token = await http.PostAsync("account/oauth/token", Form(("client_id", ClientId),
                ("grant_type", "password"), ("username", "zoe"), ("password", Password)));
            Assert.Equal(HttpStatusCode.OK, token.StatusCode);
            // Set as a default header, so every later call through Game is signed in.
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer",
                (string)Read(await token.Content.ReadAsStringAsync())["access_token"]!);
            var xrid = (string)(await Game(http, HttpMethod.Get, "kvn/getProfileInfo"))["data"]!["xrid"]!;

            var detail = await Game(http, HttpMethod.Get, "player/getPlayerDetail?friend_id=" + xrid);
            var updated = (string)detail["data"]!["update_time"]!;
            Assert.Matches(UtcStamp(), updated);
            AssertNow(updated);

            // The gallery's second wall shows its second picture from a day after the folder was made.
            var images = await Game(http, HttpMethod.Post, "imageBrowser/imageList", """{"scene_name":"gallery"}""");
            var later = (string)images["data"]!["screens"]!["GalleryWallB"]![1]!["start_time"]!;
            Assert.Matches(UtcStamp(), later);
            // AdjustToUniversal keeps the parsed time in UTC. Without it the time would be turned
            // into this machine's local time, and the subtraction below would be off by its
            // offset.
            var from = DateTime.Parse(later, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
            // One day ahead, with an hour's leeway on each side. Auckland's local time passed off
            // as UTC would be 12 hours or more out.
            Assert.InRange(from - DateTime.UtcNow, TimeSpan.FromHours(23), TimeSpan.FromHours(25));
        }
        finally
        {
            // The process is killed and waited for before the folder is deleted, since it may
            // still hold files there.
            process.Kill();
            await process.WaitForExitAsync();
            Directory.Delete(home, recursive: true);
        }
    }

    private static async Task<JObject> Game(HttpClient http, HttpMethod method, string command, string? body = null)
    {
        using var request = new HttpRequestMessage(method, "game/@/secure/api/" + command)
        {
            Content = body is null ? null : Json(body),
        };
        using var reply = await http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        // The message carries the command and the server's answer, as the status alone would not
        // tell which call failed.
        Assert.True(reply.StatusCode == HttpStatusCode.OK, $"{command}: {(int)reply.StatusCode} {text}");
        return Read(text);
    }

    // Dates stay the text the server wrote.
    private static JObject Read(string text) =>
        JsonConvert.DeserializeObject<JObject>(text, new JsonSerializerSettings
        {
            DateParseHandling = DateParseHandling.None,
        })!;

    /// <summary>
    /// Allows five minutes for a slow run and one for clocks that differ slightly. Kolkata's local
    /// time marked as UTC would be five and a half hours ahead and fail.
    /// </summary>
    private static void AssertNow(string stamp)
    {
        var time = DateTimeOffset.Parse(stamp, CultureInfo.InvariantCulture);
        Assert.InRange(time - DateTimeOffset.UtcNow, TimeSpan.FromMinutes(-5), TimeSpan.FromMinutes(1));
    }
}
