namespace Orvane.SDK.Voice;

/// <summary>The login status codes that the voice system explains in its log.</summary>
public enum VoiceException
{
    VxErrorConnectorLimitExceeded = 5027,
    VxErrorRequestCanceled = 5031,
    AccessTokenAlreadyUsed = 20120,
    AccessTokenExpired = 20121,
}
