namespace Tivra.Server.Speech;

/// <summary>
/// Why the speech service cancels a request: a code the client shows by name (its members match the client's
/// error codes) and details for the log and the user.
/// </summary>
internal sealed class SpeechFailure(string code, string details, int status) : Exception(details)
{
    public string Code { get; } = code;

    public string Details { get; } = details;

    /// <summary>The HTTP status of a refused synthesis.</summary>
    public int Status { get; } = status;

    public static SpeechFailure Authentication(string details) => new("AuthenticationFailure", details, 401);

    public static SpeechFailure BadRequest(string details) => new("BadRequest", details, 400);

    public static SpeechFailure MissingProgram(string program) =>
        new("ServiceUnavailable", $"The speech service cannot run \"{program}\": it is not installed.", 503);

    public static SpeechFailure TooManyRequests(string details) => new("TooManyRequests", details, 429);

    public static SpeechFailure Runtime(string details) => new("RuntimeError", details, 500);
}
