using Newtonsoft.Json;

namespace Tivra.Protocol.Game;

/// <summary>The envelope of every game-server command answer; success is exactly code 200.</summary>
public sealed record CommandResponse<T>
{
    [JsonProperty("code")] public int Code { get; init; }
    [JsonProperty("msg")] public string Msg { get; init; } = "";
    [JsonProperty("data", NullValueHandling = NullValueHandling.Ignore)] public T? Data { get; init; }
    [JsonProperty("extraData", NullValueHandling = NullValueHandling.Ignore)] public object? ExtraData { get; init; }
    [JsonProperty("error", NullValueHandling = NullValueHandling.Ignore)] public object? Error { get; init; }
    [JsonProperty("err_code", NullValueHandling = NullValueHandling.Ignore)] public int? ErrCode { get; init; }
}

/// <summary>Result codes of command answers, sent in the body with HTTP 200 unless the token is refused.</summary>
public static class CommandCodes
{
    public const int Success = 200;
    public const int BadRequest = 400;
    public const int Unauthorized = 401;
    public const int Forbidden = 403;
    public const int NotFound = 404;
    public const int Conflict = 409;
}
