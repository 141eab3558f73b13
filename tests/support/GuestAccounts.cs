using Newtonsoft.Json.Linq;

namespace Tivra.Tests.Shared;

/// <summary>Signs a new guest up and in on a local server's account routes; shared by the test projects.</summary>
public static class GuestAccounts
{
    /// <summary>The guest's access token; <paramref name="http"/> has the server as its base address.</summary>
    public static async Task<string> Token(HttpClient http, string nickname)
    {
        using var guest = await http.PostAsync("account/authing/guest",
            new StringContent(new JObject { ["nickname"] = nickname }.ToString(), System.Text.Encoding.UTF8,
                "application/json")).ConfigureAwait(false);
        var account = JObject.Parse(await guest.Content.ReadAsStringAsync().ConfigureAwait(false))["message"]!;
        using var token = await http.PostAsync("account/oauth/token", new FormUrlEncodedContent(
            new Dictionary<string, string>
            {
                ["grant_type"] = "password",
                ["username"] = (string)account["email"]!,
                ["password"] = (string)account["password"]!,
                ["client_id"] = "tivra-test",
            })).ConfigureAwait(false);
        return (string)JObject.Parse(await token.Content.ReadAsStringAsync().ConfigureAwait(false))["access_token"]!;
    }
}
