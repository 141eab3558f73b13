using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tivra.Protocol.Rest;

/// <summary>
/// Base of every REST entity and request record: members come from the type's <see cref="WireAttribute"/>s,
/// undeclared JSON members are kept, and text form, equality and hash follow the member table.
/// </summary>
public abstract class RestRecord : IWireRecord
{
    [JsonExtensionData]
    public IDictionary<string, JToken?> AdditionalProperties { get; set; } = new Dictionary<string, JToken?>();

    public override string ToString() =>
        "class " + GetType().Name + " {\n" + RecordShape.Of(GetType()).MemberLines(this) + "}\n";

    public virtual string ToJson() => RestJson.Write(this, indented: true);

    public override bool Equals(object? obj) =>
        obj is not null && obj.GetType() == GetType() && RecordShape.Of(GetType()).MembersEqual(this, obj);

    public override int GetHashCode() => RecordShape.Of(GetType()).MembersHash(41, this);
}
