/*
 * Posts form fields to the site's OAuth endpoints and reduces each answer to an error code, with
 * tokens where there are any. PostAsync does the sending and turns transport failures into codes;
 * TokensAsync builds on it for the three grants that yield tokens. An authorization takes two
 * requests in order, first the code and then its exchange, tied together by a PKCE verifier made
 * for that one attempt. No tokens are kept here; the caller stores them.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json.Linq;
using Tivra.Platform.Http;

namespace Tivra.Platform.ModelSite;

/// <summary>
/// The model site's OAuth requests: a site account, the approval that gives a code bound to a PKCE challenge, the
/// exchange of code and verifier for tokens, renewal, sign-in by password and revocation. Each answers the tokens or
/// the sign-in's error code; tokens never reach a log.
/// </summary>
public sealed class ModelSiteOAuth(HttpMessageHandler? handler = null)
{
    public const string ClientId = "tivra-app";
    public const string RedirectUri = "tivra://modelsite/callback";

    private readonly HttpClient m_Http =
        new(handler ?? HttpTransport.CreateHandler()) { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>A fresh PKCE pair: the verifier kept here and its S256 challenge sent with the approval.</summary>
    public static (string Verifier, string Challenge) NewPkce()
    {
        // 32 random bytes give 44 Base64 characters, or 43 without the padding, the shortest
        // verifier that PKCE allows. The challenge hashes the verifier's text, not the random
        // bytes, because the text is what the exchange sends.
        var verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
        return (verifier, Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))));
    }

    /// <summary>
    /// Base64 in its URL form: the bytes FB FF encode as "+/8=" and come out as "-_8".
    /// </summary>
    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public async Task<(AuthError Error, string? Message)> CreateAccountAsync(string email, string password,
        string username, CancellationToken token = default)
    {
        var (status, body, error) = await PostAsync("accounts", token, ("email", email), ("password", password),
            ("username", username));
        // A transport error comes with status 0 and no body, so it has to be returned before the
        // status is read.
        if (error != AuthError.None)
            return (error, null);
        // A conflict is given as InvalidCredentials, which the approval window, while creating an
        // account, shows as the account being taken.
        return status switch
        {
            HttpStatusCode.OK => (AuthError.None, null),
            HttpStatusCode.Conflict => (AuthError.InvalidCredentials, (string?)body?["detail"]),
            _ => (AuthError.RequestFailed, (string?)body?["detail"]),
        };
    }

    /// <summary>The approval with the account's credentials, then the code's exchange with the verifier.</summary>
    public async Task<(AuthError Error, ModelSiteTokenStore.Tokens? Tokens)> AuthorizeAsync(string email,
        string password, CancellationToken token = default)
    {
        var (verifier, challenge) = NewPkce();
        // Sent with the request and expected back unchanged, which ties the answer to this
        // attempt. 12 bytes give 16 characters.
        var state = Base64Url(RandomNumberGenerator.GetBytes(12));
        var (status, body, error) = await PostAsync("authorize", token, ("response_type", "code"),
            ("client_id", ClientId), ("redirect_uri", RedirectUri), ("code_challenge", challenge),
            ("code_challenge_method", "S256"), ("state", state), ("email", email), ("password", password));
        if (error != AuthError.None)
            return (error, null);
        if (status == HttpStatusCode.Unauthorized)
            return (AuthError.InvalidCredentials, null);
        // Even a 200 answer fails unless it returns the same state and holds a code. A body that
        // was not JSON is null here and fails the state comparison.
        if (status != HttpStatusCode.OK || (string?)body?["state"] != state || (string?)body?["code"] is not { } code)
            return (AuthError.AuthCodeFailed, null);
        // The verifier leaves the program only now; the site can hash it and compare it with the
        // challenge sent earlier. The client id and redirect address repeat those of the approval.
        return await TokensAsync(AuthError.AuthTokenFailed, token, ("grant_type", "authorization_code"),
            ("client_id", ClientId), ("redirect_uri", RedirectUri), ("code", code), ("code_verifier", verifier));
    }

    public Task<(AuthError Error, ModelSiteTokenStore.Tokens? Tokens)> RenewAsync(string refreshToken,
        CancellationToken token = default) => TokensAsync(AuthError.RenewTokenFailed, token,
        ("grant_type", "refresh_token"), ("client_id", ClientId), ("refresh_token", refreshToken));

    public async Task<(AuthError Error, ModelSiteTokenStore.Tokens? Tokens)> PasswordAsync(string email,
        string password, CancellationToken token = default)
    {
        var answer = await TokensAsync(AuthError.AuthTokenFailed, token, ("grant_type", "password"),
            ("client_id", ClientId), ("username", email), ("password", password));
        // For this grant a refused token request is taken to mean a wrong name or password.
        // Network, timeout and cancellation codes pass through unchanged.
        return answer.Error == AuthError.AuthTokenFailed ? (AuthError.InvalidCredentials, null) : answer;
    }

    public async Task<AuthError> RevokeAsync(string accessToken, CancellationToken token = default)
    {
        var (status, _, error) = await PostAsync("revoke_token", token, ("client_id", ClientId),
            ("token", accessToken));
        return error != AuthError.None ? error : status == HttpStatusCode.OK ? AuthError.None : AuthError.RequestFailed;
    }

    /// <summary>
    /// The caller names the code to give when the site answers without a usable token, so that a
    /// refused renewal can be told from a refused sign-in. Transport errors keep their own codes.
    /// </summary>
    private async Task<(AuthError Error, ModelSiteTokenStore.Tokens? Tokens)> TokensAsync(AuthError refused,
        CancellationToken token, params (string, string)[] fields)
    {
        var (status, body, error) = await PostAsync("token", token, fields);
        if (error != AuthError.None)
            return (error, null);
        if (status != HttpStatusCode.OK || (string?)body?["access_token"] is not { Length: > 0 } access)
            return (refused, null);
        // The lifetime in seconds becomes a point in time: 3600 means an hour from now. A missing
        // lifetime counts as 0, so the token is treated as expired from the start.
        return (AuthError.None, new ModelSiteTokenStore.Tokens
        {
            AccessToken = access,
            RefreshToken = (string?)body["refresh_token"],
            ExpiresAt = DateTimeOffset.UtcNow.AddSeconds((double?)body["expires_in"] ?? 0),
        });
    }

    private async Task<(HttpStatusCode, JObject?, AuthError)> PostAsync(string path, CancellationToken token,
        params (string Name, string Value)[] fields)
    {
        try
        {
            using var content = new FormUrlEncodedContent(fields.Select(f =>
                new KeyValuePair<string, string>(f.Name, f.Value)));
            using var response = await m_Http.PostAsync(ModelSiteClient.SiteBase + "/oauth2/" + path, content, token);
            var text = await response.Content.ReadAsStringAsync(token);
            JObject? body = null;
            try
            {
                // A body that is not a JSON object leaves this null, and the status code still
                // reaches the caller.
                body = JObject.Parse(text);
            }
            catch (Newtonsoft.Json.JsonException)
            {
            }
            // None means only that the site answered; the caller still has to judge the status.
            return (response.StatusCode, body, AuthError.None);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            // A cancellation that the caller's token did not ask for is the HttpClient's own 30
            // second timeout.
            return (0, null, AuthError.RequestTimeout);
        }
        catch (OperationCanceledException)
        {
            return (0, null, AuthError.UserCancel);
        }
        catch (HttpRequestException)
        {
            return (0, null, AuthError.Network);
        }
    }
}
