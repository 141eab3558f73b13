namespace Tivra.Client.Screens.Objects;

/// <summary>Where the user stands with the model site: being checked, signed in, or asked to sign in.</summary>
public enum SketchfabAuthStatus
{
    PendingVerification = 0,
    HasValidToken = 1,
    UserNeedToSignIn = 2,
}
