namespace Tivra.Server.Hosting;

/// <summary>A refused request: the HTTP status, a short machine code and a sentence for people.</summary>
public sealed class ApiError(int status, string code, string message, int? number = null) : Exception(message)
{
    public int Status { get; } = status;
    public string Code { get; } = code;

    /// <summary>The account service's numeric code for the refusal; the HTTP status unless one is given.</summary>
    public int Number { get; } = number ?? status;

    public static ApiError BadRequest(string message) => new(400, "invalid_request", message);
    public static ApiError Unauthorized(string message) => new(401, "invalid_token", message);
    public static ApiError Forbidden(string message) => new(403, "forbidden", message);
    public static ApiError NotFound(string message) => new(404, "not_found", message);
    public static ApiError Conflict(string code, string message, int number) => new(409, code, message, number);
    public static ApiError Gone(string message) => new(410, "expired", message);
    /// <summary>What the request needed from a service behind this one failed, or never came.</summary>
    public static ApiError BadGateway(string message) => new(502, "bad_gateway", message);
}
