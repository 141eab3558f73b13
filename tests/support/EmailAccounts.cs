using System.Text;
using Newtonsoft.Json.Linq;

namespace Tivra.Tests.Shared;

/// <summary>
/// Signs a new account up by e-mail and in by password on a local server; shared by the test projects.
/// </summary>
public static class EmailAccounts
{
    public const string Password = "correct horse battery";

    /// <summary>Signs a new account up under <paramref name="email"/>, with a user name when one is given.</summary>
    public static async Task SignUp(HttpClient http, string email, string? username = null,
        string accountRoot = "account/")
    {
        var signUp = new JObject { ["type"] = "BY_EMAIL", ["email"] = email, ["password"] = Password };
        if (username is not null)
            signUp["username"] = username;
        using var created = await http.PostAsync(accountRoot + "api/v1/users",
            new StringContent(signUp.ToString(), Encoding.UTF8, "application/json")).ConfigureAwait(false);
        created.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// The access token of a new account under <paramref name="email"/>. The account routes lie below
    /// <paramref name="accountRoot"/>: "account/" on a client whose base address is the server, or the account
    /// host's own address behind a host-mapping handler.
    /// </summary>
    public static async Task<string> Token(HttpClient http, string email, string clientId = "tivra-test",
        string accountRoot = "account/")
    {
        await SignUp(http, email, accountRoot: accountRoot).ConfigureAwait(false);
        return await SignIn(http, email, clientId, accountRoot).ConfigureAwait(false);
    }

    /// <summary>Signs the account under <paramref name="email"/> in by password; answers its access token.</summary>
    public static async Task<string> SignIn(HttpClient http, string email, string clientId = "tivra-test",
        string accountRoot = "account/")
    {
        using var grant = await http.PostAsync(accountRoot + "oauth/token", new FormUrlEncodedContent(
            new Dictionary<string, string>
            {
                ["client_id"] = clientId,
                ["grant_type"] = "password",
                ["username"] = email,
                ["password"] = Password,
                ["scope"] = "openid offline_access",
            })).ConfigureAwait(false);
        grant.EnsureSuccessStatusCode();
        return (string)JObject.Parse(await grant.Content.ReadAsStringAsync().ConfigureAwait(false))["access_token"]!;
    }
}
