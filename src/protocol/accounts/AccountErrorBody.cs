using Newtonsoft.Json;

namespace Tivra.Protocol.Accounts;

/// <summary>The account server's answer to a refused request (every field a text, as the client reads it).</summary>
public sealed record AccountErrorBody(
    [property: JsonProperty("status")] string Status,
    [property: JsonProperty("error")] AccountErrorDetail Error);

/// <summary>What went wrong: a short code, a numeric code as text, and a sentence for people.</summary>
public sealed record AccountErrorDetail(
    [property: JsonProperty("code")] string Code,
    [property: JsonProperty("codes")] string Codes,
    [property: JsonProperty("message")] string Message);
