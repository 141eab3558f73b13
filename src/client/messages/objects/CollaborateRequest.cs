using System.Globalization;

namespace Tivra.Client.Messages;

/// <summary>A request to the master client to start or end editing one object; compared by all five fields.</summary>
public readonly record struct CollaborateRequest(string? CollaborativeId, string? EditingXrsocialId,
    string? RequestXrsocialId, RequestType Type, long TimeStamp)
{
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0}:{1}, {2}:{3}, {4}:{5}, {6}:{7}, {8}:{9}", "Type", Type, "CollaborativeId", CollaborativeId,
        "EditingXrsocialId", EditingXrsocialId, "RequestXrsocialId", RequestXrsocialId, "TimeStamp", TimeStamp);
}
