namespace Tivra.Platform.ModelSite;

/// <summary>
/// Signs the person in to the model site and keeps the site's tokens: the stored access token, a check that it is
/// still usable, the interactive approval, a sign-in by e-mail and password, renewal and sign-out.
/// </summary>
public interface ISketchfabAuth
{
    /// <summary>The stored access token, or empty text, at once.</summary>
    string GetToken();

    void TryGetValidToken(SDKResultCallback<string> callback);

    void LoginByAuthorizationCode(SDKResultCallback<string> callback);

    void LoginByID(string id, string pwd, SDKResultCallback<string> callback);

    void RenewToken(SDKResultCallback<string> callback);

    void Logout(SDKResultCallback<bool> callback);
}
