using Newtonsoft.Json;
using Tivra.Protocol.Rest;

namespace Tivra.Protocol.Accounts;

/// <summary>Validates the caller's identity: the legal name and the identity card's number, both as text.</summary>
public sealed record IdValidationRequest(
    [property: JsonProperty("name"), JsonConverter(typeof(OnlyTextConverter))] string? Name,
    [property: JsonProperty("id_card_no"), JsonConverter(typeof(OnlyTextConverter))] string? IdCardNo)
{
    // The card's number is never written into a log line.
    public override string ToString() => $"IdValidationRequest {{ name = {Name} }}";
}

/// <summary>Whether the caller's identity is validated, and the age it gives (-1 when it is not).</summary>
public sealed record IdValidationStatus(
    [property: JsonProperty("id_validated")] bool Validated,
    [property: JsonProperty("age")] int Age);
