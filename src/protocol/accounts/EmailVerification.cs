using Newtonsoft.Json;

namespace Tivra.Protocol.Accounts;

/// <summary>Asks the account server to send the verification mail again.</summary>
public sealed record EmailVerificationRequest([property: JsonProperty("user_id")] string? UserId);

/// <summary>The answer to a verification request; the client looks for both members.</summary>
public sealed record EmailVerificationResponse(
    [property: JsonProperty("status")] string Status,
    [property: JsonProperty("executed")] bool Executed);
