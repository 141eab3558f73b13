namespace Tivra.Platform.Speech;

/// <summary>Why the speech service cancelled a recognition or a synthesis; its names are shown to the user.</summary>
public enum SpeechErrorCode
{
    NoError = 0,
    AuthenticationFailure = 1,
    BadRequest = 2,
    TooManyRequests = 3,
    Forbidden = 4,
    ConnectionFailure = 5,
    ServiceTimeout = 6,
    ServiceError = 7,
    ServiceUnavailable = 8,
    RuntimeError = 9,
}
