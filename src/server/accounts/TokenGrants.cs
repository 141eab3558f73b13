/*
 * Turns a form post into a set of signed tokens. Token picks the grant, and one method per grant
 * proves the account and returns its row, or throws an ApiError so that nothing is issued.
 * IssueSetAsync then signs the access, refresh and identity tokens. Only the refresh token gets a
 * database row, and that row is what lets RefreshAsync accept it once.
 */
using System.Data.Common;
using Dapper;
using Tivra.Protocol.Accounts;
using Tivra.Server.Hosting;

namespace Tivra.Server.Accounts;

/// <summary>The token endpoint: password, refresh (which rotates) and the device code's one-time token.</summary>
internal sealed class TokenGrants(ServerContext server)
{
    private const string DefaultScope = "openid offline_access";
    private readonly ILogger m_Log = server.Logs.CreateLogger("Tivra.Server.account");

    public void Map(ServiceGroup group)
    {
        // One handler under every path a tenant mode may use.
        foreach (var path in new[] { AccountPaths.Token, AccountPaths.TenantToken, AccountPaths.OidcToken })
            group.Map("POST", path, RouteAccess.Open, Token, AccountService.TokenError);
    }

    private async Task<IResult> Token(RequestContext request)
    {
        var form = await request.ReadFormAsync();
        if (string.IsNullOrWhiteSpace(form.GetValueOrDefault("client_id")))
            throw new ApiError(400, "invalid_client", "The request names no client_id.");
        var grant = form.GetValueOrDefault("grant_type") ?? "";
        // The scope is only echoed in the answer, the default when none or an empty one is asked
        // for; it does not reach the tokens.
        var scope = form.GetValueOrDefault("scope") is { Length: > 0 } asked ? asked : DefaultScope;
        // The exact names are tried before the suffix. A missing grant type has become an empty
        // text by now and ends as an unsupported one.
        var user = grant switch
        {
            AccountPaths.PasswordGrant => await PasswordAsync(request, form),
            AccountPaths.RefreshGrant => await RefreshAsync(await request.DbAsync(), form),
            _ when grant.EndsWith(AccountPaths.DeviceTokenGrantSuffix, StringComparison.Ordinal) =>
                await DeviceTokenAsync(await request.DbAsync(), form),
            _ => throw new ApiError(400, "unsupported_grant_type", "The grant type is not offered here."),
        };
        m_Log.LogInformation("Granted tokens to {UserId} by {Grant}", user.Id, GrantName(grant));
        return JsonReply.Of(await IssueSetAsync(await request.DbAsync(), user, scope));
    }

    /// <summary>
    /// A device grant is matched by its ending alone, so the text before it is the client's own;
    /// the log gets a fixed name instead.
    /// </summary>
    private static string GrantName(string grant) =>
        grant is AccountPaths.PasswordGrant or AccountPaths.RefreshGrant ? grant : "device code";

    private async Task<UserRow> PasswordAsync(RequestContext request, IReadOnlyDictionary<string, string> form)
    {
        // The global tenant names the field "username", the other "email"; both carry the sign-in name.
        var name = form.GetValueOrDefault("username") ?? form.GetValueOrDefault("email");
        var password = form.GetValueOrDefault("password");
        // The "email" field counts only when "username" is absent: an empty "username" is refused
        // here even beside a filled "email".
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(password))
            throw new ApiError(400, "invalid_request", "Both a sign-in name and a password are needed.");
        return await PasswordSignIn.VerifyAsync(server, request, name, password);
    }

    private async Task<UserRow> RefreshAsync(DbConnection db, IReadOnlyDictionary<string, string> form)
    {
        // An expired token, or one of another kind, stops here and so never reaches the revocation
        // below.
        var claims = server.Tokens.Read(form.GetValueOrDefault("refresh_token"), TokenKind.Refresh)
            ?? throw new ApiError(400, "invalid_grant", "The refresh token is not valid or has expired.");
        // The deleted row count is the test itself, with no read before it. When two requests
        // bring the same token at once, one deletes the row and gets 1; the other gets 0 and is
        // handled as a reuse.
        await using var transaction = await db.BeginTransactionAsync();
        // A used token's row goes, so a chain of refreshes keeps one row: a token without its row is a used one.
        var taken = await db.ExecuteAsync("DELETE FROM refresh_tokens WHERE id = @id AND user_id = @user AND " +
            "replaced = 0;", new { id = claims.TokenId, user = claims.UserId }, transaction);
        if (taken != 1)
        {
            // A used token shown again means it leaked: every refresh token of that account stops working.
            await db.ExecuteAsync("DELETE FROM refresh_tokens WHERE user_id = @user;", new { user = claims.UserId },
                transaction);
            // Committed before the throw, because leaving the method with an open transaction
            // would roll the revocation back.
            await transaction.CommitAsync();
            m_Log.LogWarning("A used refresh token of {UserId} was shown again; all its refresh tokens are revoked",
                claims.UserId);
            throw new ApiError(400, "invalid_grant", "The refresh token has already been used.");
        }
        // The token is spent from here on, even if the account lookup or the issuing of new tokens
        // then fails.
        await transaction.CommitAsync();
        return await AccountStore.FindAsync(db, claims.UserId)
            ?? throw new ApiError(400, "invalid_grant", "The account no longer exists.");
    }

    private async Task<UserRow> DeviceTokenAsync(DbConnection db, IReadOnlyDictionary<string, string> form)
    {
        var token = form.GetValueOrDefault("token");
        if (string.IsNullOrEmpty(token))
            throw new ApiError(400, "invalid_request", "The request has no token.");
        var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // One statement checks the code and marks it used, so of two requests with the same token
        // only one gets the user id. The lookup goes by hash, as the table holds no plain token.
        // An expiry equal to now already counts as past, and an unknown, used or expired token all
        // give null and the same answer.
        var userId = await db.QuerySingleOrDefaultAsync<string>(
            "UPDATE device_codes SET state = @used WHERE login_token_hash = @hash AND state = @issued AND " +
            "expires_at > @now RETURNING user_id;",
            new { used = DeviceCodes.Used, issued = DeviceCodes.Issued, hash = Secrets.Hash(token), now });
        return (userId == null ? null : await AccountStore.FindAsync(db, userId))
            ?? throw new ApiError(400, "invalid_grant", "The device token is not valid, used or expired.");
    }

    private async Task<TokenResponse> IssueSetAsync(DbConnection db, UserRow user, string scope)
    {
        var options = server.Options;
        // The ids of the access and identity tokens are dropped, as no row is kept for them. The
        // profile claims go into the identity token alone, which lives as long as the access
        // token.
        var (access, _) = server.Tokens.Issue(TokenKind.Access, user, options.AccessTokenLifetime);
        var (refresh, refreshId) = server.Tokens.Issue(TokenKind.Refresh, user, options.RefreshTokenLifetime);
        var (identity, _) = server.Tokens.Issue(TokenKind.Identity, user, options.AccessTokenLifetime,
            new Dictionary<string, object>
            {
                ["email"] = user.Email,
                ["email_verified"] = user.EmailVerified,
                ["nickname"] = user.Nickname,
                ["preferred_username"] = user.Username,
            });
        var now = server.Clock.GetUtcNow();
        // This clock reading is later than the one inside the token, so the row may outlast the
        // token by a moment. That does no harm: RefreshAsync goes by the token's own expiry, and
        // the column serves only to clear out and order rows.
        var expires = now + options.RefreshTokenLifetime;
        // The new row and the clearing of old ones are committed together. With a bound of 5, keep
        // is 4: the new token is left out of the count by its id and the four others that expire
        // last stay, five in all. A bound of 1 or 0 gives keep 0, and only the new token stays.
        await using (var transaction = await db.BeginTransactionAsync())
        {
            await db.ExecuteAsync("INSERT INTO refresh_tokens(id, user_id, expires_at) VALUES (@id, @user, " +
                "@expires);", new { id = refreshId, user = user.Id, expires = expires.ToUnixTimeMilliseconds() },
                transaction);
            // Every sign-in adds a token: the expired ones go, and past the bound the oldest.
            await db.ExecuteAsync("DELETE FROM refresh_tokens WHERE user_id = @user AND id <> @id AND (expires_at " +
                "<= @now OR id NOT IN (SELECT id FROM refresh_tokens WHERE user_id = @user AND id <> @id ORDER BY " +
                "expires_at DESC, id LIMIT @keep));", new
                {
                    user = user.Id,
                    id = refreshId,
                    now = now.ToUnixTimeMilliseconds(),
                    keep = Math.Max(0, options.Limits.RefreshTokensPerAccount - 1),
                }, transaction);
            await transaction.CommitAsync();
        }
        // The lifetime told to the client is the access token's, in seconds with any fraction cut
        // off: 90.5 becomes 90.
        return new TokenResponse
        {
            AccessToken = access,
            IdToken = identity,
            RefreshToken = refresh,
            ExpiresIn = (int)options.AccessTokenLifetime.TotalSeconds,
            TokenType = "Bearer",
            Scope = scope,
        };
    }
}
