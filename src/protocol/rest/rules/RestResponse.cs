/*
 * Adds a typed payload to the BaseResponse envelope. Text, equality and hash each join two halves:
 * the envelope's, from the inherited helpers, and the payload's, from RecordShape, which skips
 * envelope members so they aren't counted twice.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.OpenAPI;

namespace Tivra.Protocol.Rest;

/// <summary>An envelope that carries one operation's payload in "data" and keeps undeclared members.</summary>
public abstract class RestResponse<T>(T? data, string? msg, int code, int? errCode, bool isSuccess)
    : BaseResponse(msg, code, errCode, isSuccess)
{
    [Wire("data")] public T? Data { get; set; } = data;

    [JsonExtensionData]
    public IDictionary<string, JToken?> AdditionalProperties { get; set; } = new Dictionary<string, JToken?>();

    /// <summary>
    /// The replacement indents each further envelope line by two spaces, to line up with the member
    /// lines.
    /// </summary>
    public override string ToString() => "class " + GetType().Name + " {\n  "
        + EnvelopeText().Replace("\n", "\n  ", StringComparison.Ordinal) + "\n"
        + RecordShape.Of(GetType()).MemberLines(this) + "}\n";

    public override string ToJson() => RestJson.Write(this, indented: true);

    public override bool Equals(object? obj) => obj is BaseResponse other && Equals(other);

    /// <summary>
    /// Needs the exact same type, so two responses with equal payloads but different classes
    /// differ.
    /// </summary>
    public override bool Equals(BaseResponse? other) => other is not null && other.GetType() == GetType()
        && EnvelopeEquals(other) && RecordShape.Of(GetType()).MembersEqual(this, other);

    public override int GetHashCode() => RecordShape.Of(GetType()).MembersHash(EnvelopeHash(), this);
}
