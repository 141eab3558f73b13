/*
 * Holds the current tokens in memory, backed by the store, and answers each sign-in request
 * through its callback. The tokens are loaded at construction; later each successful sign-in or
 * renewal goes through Keep, and sign-out or a refused renewal goes through Forget, so memory and
 * disk change together. The OAuth client makes the requests, while the approval window supplies
 * the credentials for the interactive path.
 */
using Tivra.Engine;

namespace Tivra.Platform.ModelSite;

/// <summary>
/// This build's model-site sign-in: the approval window signs in to (or makes) a site account and allows the
/// program, whose code is exchanged with PKCE; the tokens are kept in the private token store, renewed with the
/// refresh token and revoked on sign-out. Logs say what happened, never a token.
/// </summary>
public sealed class ModelSiteAuth(Env env, ModelSiteTokenStore store, ModelSiteOAuth? oauth = null,
    TimeProvider? clock = null) : ISketchfabAuth
{
    private readonly ModelSiteOAuth m_OAuth = oauth ?? new ModelSiteOAuth();
    private readonly TimeProvider m_Clock = clock ?? TimeProvider.System;
    private ModelSiteTokenStore.Tokens? m_Tokens = store.Load();

    public Env Environment { get; } = env;

    /// <summary>A token this close to its end counts as ended: a request sent now carries a live one.</summary>
    public static readonly TimeSpan ExpiryMargin = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Expiry is not looked at here, so the token may already have ended; TryGetValidToken makes
    /// that check.
    /// </summary>
    public string GetToken() => m_Tokens?.AccessToken ?? "";

    public void TryGetValidToken(SDKResultCallback<string> callback)
    {
        // Decided from the stored expiry alone, without asking the site. With the 30 second
        // margin, a token ending at 12:00:30 is refused from 12:00:00 on. Having no tokens gives
        // InvalidAccessToken, while tokens that are too old or hold an empty access token give
        // AccessTokenExpired.
        if (m_Tokens is { AccessToken: { Length: > 0 } access } tokens &&
            tokens.ExpiresAt - ExpiryMargin > m_Clock.GetUtcNow())
            callback.Invoke(true, AuthError.None, access);
        else
            callback.Invoke(false, m_Tokens is null ? AuthError.InvalidAccessToken : AuthError.AccessTokenExpired,
                null);
    }

    public void LoginByAuthorizationCode(SDKResultCallback<string> callback) =>
        ModelSiteApprovalWindow.Open(async (email, password, username) =>
        {
            // A username arrives only for a new account, which must exist before it can be
            // authorized. An error returned from here is shown in the window, which stays open for
            // another try.
            if (username is not null)
            {
                var (created, _) = await m_OAuth.CreateAccountAsync(email, password, username);
                if (created != AuthError.None)
                    return created;
            }
            var (error, tokens) = await m_OAuth.AuthorizeAsync(email, password);
            if (error == AuthError.None)
                Keep(tokens);
            return error;
        }, answer =>
        {
            // The window passes on only an error code, so the token is read back from the field
            // that Keep filled before the window finished.
            if (answer == AuthError.None && GetToken() is { Length: > 0 } token)
                callback.Invoke(true, AuthError.None, token);
            else
                callback.Invoke(false, answer == AuthError.None ? AuthError.UnknownError : answer, null);
        });

    public async void LoginByID(string id, string pwd, SDKResultCallback<string> callback)
    {
        var (error, tokens) = await m_OAuth.PasswordAsync(id, pwd);
        if (error == AuthError.None)
            Keep(tokens);
        callback.Invoke(error == AuthError.None, error, error == AuthError.None ? GetToken() : null);
    }

    public async void RenewToken(SDKResultCallback<string> callback)
    {
        if (m_Tokens?.RefreshToken is not { Length: > 0 } refresh)
        {
            callback.Invoke(false, AuthError.InvalidRefreshToken, null);
            return;
        }
        var (error, tokens) = await m_OAuth.RenewAsync(refresh);
        // Only a refusal by the site drops the tokens. A timeout or a lost connection leaves them
        // in place, so renewal can be tried again later.
        if (error == AuthError.None)
            Keep(tokens);
        else if (error == AuthError.RenewTokenFailed)
            // The site no longer takes this refresh token: the person signs in again.
            Forget();
        callback.Invoke(error == AuthError.None, error, error == AuthError.None ? GetToken() : null);
    }

    public async void Logout(SDKResultCallback<bool> callback)
    {
        // Copied before Forget clears the tokens, because the revocation still has to send it.
        var access = m_Tokens?.AccessToken;
        Forget();
        if (!string.IsNullOrEmpty(access))
        {
            var revoked = await m_OAuth.RevokeAsync(access);
            if (revoked != AuthError.None)
                Log.Warning($"The model site's token could not be revoked ({revoked}); it is forgotten here.",
                    "ModelSite");
        }
        // Sign-out reports success even when revocation failed, since the tokens are already gone
        // on this side.
        callback.Invoke(true, AuthError.None, true);
    }

    private void Keep(ModelSiteTokenStore.Tokens? tokens)
    {
        // Memory is set before the disk is touched, so a failed save still leaves the person
        // signed in until the program ends.
        m_Tokens = tokens;
        if (tokens is null)
            return;
        try
        {
            store.Save(tokens);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The model site's sign-in could not be stored: " + e.Message, "ModelSite");
        }
    }

    private void Forget()
    {
        // Cleared first, so the sign-in ends for this run even if the stored copy cannot be
        // removed.
        m_Tokens = null;
        try
        {
            store.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The model site's stored sign-in could not be removed: " + e.Message, "ModelSite");
        }
    }
}
