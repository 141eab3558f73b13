using System.Security.Cryptography;
using System.Text;
using Dapper;
using Microsoft.AspNetCore.Identity;
using Newtonsoft.Json.Linq;
using Tivra.Server.Accounts;
using Tivra.Server.Hosting;

namespace Tivra.Server.ModelSite;

/// <summary>
/// The model site's own accounts and OAuth: an account signs in and approves the application, which gets a
/// one-use code bound to its PKCE challenge and redirect address; the code and its verifier buy an access token
/// and a refresh token. Only hashes of passwords, codes and tokens are stored.
/// </summary>
internal sealed class ModelSiteAccounts(ServerContext server)
{
    /// <summary>The one application the site knows: the phone app's client id and where its codes go back.</summary>
    public const string ClientId = "tivra-app";
    public const string RedirectUri = "tivra://modelsite/callback";

    /// <summary>What the site's sign-in names are counted under, apart from the accounts' own.</summary>
    public const string SignInScope = "models:";

    /// <summary>Live codes, and access and refresh tokens of each kind, that one account keeps; the oldest go
    /// first.</summary>
    public const int MaxTokensPerAccount = 20;

    private static readonly PasswordHasher<string> s_Hasher = new();
    private static readonly Lazy<string> s_NobodyHash = new(() => s_Hasher.HashPassword("", Secrets.Token()));

    private sealed class AccountRow
    {
        public string Email { get; set; } = "";
        public string Username { get; set; } = "";
        public string PasswordHash { get; set; } = "";
    }

    private sealed class CodeRow
    {
        public string Email { get; set; } = "";
        public string RedirectUri { get; set; } = "";
        public string Challenge { get; set; } = "";
        public long Expires { get; set; }
    }

    private sealed class TokenRow
    {
        public string Email { get; set; } = "";
        public string Kind { get; set; } = "";
        public long Expires { get; set; }
    }

    private long Now => server.Clock.GetUtcNow().ToUnixTimeSeconds();

    public void CreateTables()
    {
        using var db = server.Database.Open();
        db.Execute("CREATE TABLE IF NOT EXISTS modelsite_accounts (email TEXT PRIMARY KEY, username TEXT NOT NULL, " +
            "password_hash TEXT NOT NULL);" +
            "CREATE TABLE IF NOT EXISTS modelsite_codes (code_hash TEXT PRIMARY KEY, email TEXT NOT NULL, " +
            "redirect_uri TEXT NOT NULL, challenge TEXT NOT NULL, expires INTEGER NOT NULL);" +
            "CREATE TABLE IF NOT EXISTS modelsite_tokens (token_hash TEXT PRIMARY KEY, email TEXT NOT NULL, " +
            "kind TEXT NOT NULL, expires INTEGER NOT NULL);");
    }

    public async Task<IResult> CreateAccount(RequestContext request)
    {
        var form = await request.ReadFormAsync();
        // Anyone may make one, so each address makes a few an hour; every attempt counts, a taken address too.
        await server.Throttles.ModelSiteAccountsPerAddress.TakeForAddressAsync(request.Http,
            "Too many accounts were made from this address.");
        var email = Field(form, "email").Trim().ToLowerInvariant();
        var password = Field(form, "password");
        var username = Field(form, "username").Trim();
        if (!email.Contains('@') || email.Length > 254)
            throw ApiError.BadRequest("Enter a valid e-mail address.");
        if (password.Length < 8 || password.Length > 128)
            throw ApiError.BadRequest("A password has 8 to 128 characters.");
        if (username.Length is < 2 or > 40)
            throw ApiError.BadRequest("A username has 2 to 40 characters.");
        var hash = s_Hasher.HashPassword(email, password);
        var added = await request.ExecuteAsync("INSERT OR IGNORE INTO modelsite_accounts(email, username, " +
            "password_hash) VALUES (@email, @username, @hash);", new { email, username, hash });
        if (added == 0)
            throw new ApiError(409, "account_exists", "An account with this e-mail address exists.");
        return ModelSiteService.Json(new JObject { ["username"] = username, ["email"] = email });
    }

    /// <summary>The approval: the account's credentials and the application's PKCE challenge give a code.</summary>
    public async Task<IResult> Authorize(RequestContext request)
    {
        var form = await request.ReadFormAsync();
        if (Field(form, "response_type") != "code")
            throw new ApiError(400, "unsupported_response_type", "Only codes are given.");
        CheckClient(form);
        if (Field(form, "code_challenge_method") != "S256" || Field(form, "code_challenge").Length is < 43 or > 128)
            throw new ApiError(400, "invalid_request", "A code challenge (S256) is required.");
        var account = await SignInAsync(request, Field(form, "email"), Field(form, "password"));
        var code = Secrets.Token();
        await request.ExecuteAsync("INSERT INTO modelsite_codes(code_hash, email, redirect_uri, challenge, expires) " +
            "VALUES (@hash, @email, @redirect, @challenge, @expires);", new
            {
                hash = Secrets.Hash(code),
                email = account.Email,
                redirect = Field(form, "redirect_uri"),
                challenge = Field(form, "code_challenge"),
                expires = Now + (long)ModelSiteService.CodeLifetime.TotalSeconds,
            });
        await request.ExecuteAsync("DELETE FROM modelsite_codes WHERE email = @email AND code_hash <> @fresh AND " +
            "(expires < @now OR code_hash NOT IN (SELECT code_hash FROM modelsite_codes WHERE email = @email AND " +
            "code_hash <> @fresh ORDER BY expires DESC, code_hash LIMIT @keep));",
            new { email = account.Email, fresh = Secrets.Hash(code), now = Now, keep = MaxTokensPerAccount - 1 });
        return ModelSiteService.Json(new JObject { ["code"] = code, ["state"] = Field(form, "state") });
    }

    public async Task<IResult> Token(RequestContext request)
    {
        var form = await request.ReadFormAsync();
        CheckClient(form, redirect: false);
        string email;
        switch (Field(form, "grant_type"))
        {
            case "authorization_code":
                var hash = Secrets.Hash(Field(form, "code"));
                // A code is used once, whatever the outcome.
                var code = await request.QueryFirstOrDefaultAsync<CodeRow>("DELETE FROM modelsite_codes WHERE " +
                    "code_hash = @hash RETURNING email, redirect_uri AS RedirectUri, challenge, expires;",
                    new { hash });
                if (code is null || code.Expires < Now || code.RedirectUri != Field(form, "redirect_uri") ||
                    !Matches(code.Challenge, Field(form, "code_verifier")))
                    throw new ApiError(400, "invalid_grant", "The code is not valid.");
                email = code.Email;
                break;
            case "refresh_token":
                var refresh = Secrets.Hash(Field(form, "refresh_token"));
                var row = await request.QueryFirstOrDefaultAsync<TokenRow>("DELETE FROM modelsite_tokens WHERE " +
                    "token_hash = @refresh AND kind = 'refresh' RETURNING email, kind, expires;", new { refresh });
                if (row is null || row.Expires < Now)
                    throw new ApiError(400, "invalid_grant", "The refresh token is not valid.");
                email = row.Email;
                break;
            case "password":
                email = (await SignInAsync(request, Field(form, "username"), Field(form, "password"))).Email;
                break;
            default:
                throw new ApiError(400, "unsupported_grant_type", "Unknown grant type.");
        }
        var access = Secrets.Token();
        var renew = Secrets.Token();
        await request.ExecuteAsync("INSERT INTO modelsite_tokens(token_hash, email, kind, expires) VALUES " +
            "(@a, @email, 'access', @ae), (@r, @email, 'refresh', @re);", new
            {
                a = Secrets.Hash(access),
                r = Secrets.Hash(renew),
                email,
                ae = Now + (long)ModelSiteService.AccessTokenLifetime.TotalSeconds,
                re = Now + (long)ModelSiteService.RefreshTokenLifetime.TotalSeconds,
            });
        // Each kind lasts a fixed time, so the latest to expire are the newest: an account keeps the token just made
        // and the newest others, up to its bound.
        foreach (var (kind, fresh) in new[] { ("access", Secrets.Hash(access)), ("refresh", Secrets.Hash(renew)) })
            await request.ExecuteAsync("DELETE FROM modelsite_tokens WHERE email = @email AND kind = @kind AND " +
                "token_hash <> @fresh AND (expires < @now OR token_hash NOT IN (SELECT token_hash FROM " +
                "modelsite_tokens WHERE email = @email AND kind = @kind AND token_hash <> @fresh ORDER BY expires " +
                "DESC, token_hash LIMIT @keep));",
                new { email, kind, fresh, now = Now, keep = MaxTokensPerAccount - 1 });
        return ModelSiteService.Json(new JObject
        {
            ["access_token"] = access,
            ["token_type"] = "Bearer",
            ["expires_in"] = (long)ModelSiteService.AccessTokenLifetime.TotalSeconds,
            ["refresh_token"] = renew,
            ["scope"] = "read write",
        });
    }

    /// <summary>Forgets a token, and with it every other token of the same account.</summary>
    public async Task<IResult> Revoke(RequestContext request)
    {
        var form = await request.ReadFormAsync();
        CheckClient(form, redirect: false);
        var hash = Secrets.Hash(Field(form, "token"));
        var email = await request.ExecuteScalarAsync<string?>("DELETE FROM modelsite_tokens WHERE token_hash = " +
            "@hash RETURNING email;", new { hash });
        if (email is not null)
            await request.ExecuteAsync("DELETE FROM modelsite_tokens WHERE email = @email;", new { email });
        return ModelSiteService.Json(new JObject());
    }

    public async Task<IResult> Me(RequestContext request)
    {
        var header = request.Http.Request.Headers.Authorization.ToString();
        var token = header.StartsWith("Bearer ", StringComparison.Ordinal) ? header[7..] : "";
        var email = await EmailOfAsync(token) ?? throw ApiError.Unauthorized("Invalid token.");
        var username = await request.ExecuteScalarAsync<string>("SELECT username FROM modelsite_accounts WHERE " +
            "email = @email;", new { email });
        return ModelSiteService.Json(new JObject { ["username"] = username, ["email"] = email });
    }

    /// <summary>The account of a live access token; null for an unknown, expired or revoked one.</summary>
    public async Task<string?> EmailOfAsync(string? accessToken)
    {
        if (string.IsNullOrEmpty(accessToken))
            return null;
        await using var db = await server.Database.OpenAsync();
        return await db.ExecuteScalarAsync<string?>("SELECT email FROM modelsite_tokens WHERE token_hash = @hash AND " +
            "kind = 'access' AND expires >= @now;", new { hash = Secrets.Hash(accessToken), now = Now });
    }

    // Failures count under the sign-in throttles as the accounts' own do, by the site's name for the address.
    private async Task<AccountRow> SignInAsync(RequestContext request, string email, string password)
    {
        var key = email.Trim().ToLowerInvariant();
        var account = await request.QueryFirstOrDefaultAsync<AccountRow>("SELECT email, username, password_hash AS " +
            "PasswordHash FROM modelsite_accounts WHERE email = @key;", new { key });
        // The hasher runs for an unknown address too, so a wrong password takes as long as an unknown account.
        var matched = await PasswordSignIn.CountedAsync(server, request, SignInScope + key, "a model site account",
            () => s_Hasher.VerifyHashedPassword(key, account?.PasswordHash ?? s_NobodyHash.Value, password) !=
                PasswordVerificationResult.Failed && account is not null);
        if (!matched)
            throw new ApiError(401, "invalid_credentials", "The e-mail address or password is wrong.");
        return account!;
    }

    private static void CheckClient(IReadOnlyDictionary<string, string> form, bool redirect = true)
    {
        if (Field(form, "client_id") != ClientId)
            throw new ApiError(401, "invalid_client", "Unknown application.");
        if (redirect && Field(form, "redirect_uri") != RedirectUri)
            throw new ApiError(400, "invalid_request", "The redirect address is not the application's.");
    }

    // PKCE: the challenge is the unpadded base64url SHA-256 of the verifier.
    private static bool Matches(string challenge, string verifier)
    {
        if (verifier.Length is < 43 or > 128)
            return false;
        var hash = Convert.ToBase64String(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(hash),
            Encoding.ASCII.GetBytes(challenge));
    }

    private static string Field(IReadOnlyDictionary<string, string> form, string name) =>
        form.TryGetValue(name, out var value) ? value : "";
}
