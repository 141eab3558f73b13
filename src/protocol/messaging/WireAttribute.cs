namespace Tivra.Protocol.Messaging;

/// <summary>One channel attribute with the user who wrote it last and when, in Unix milliseconds.</summary>
public sealed class WireAttribute
{
    public string Key { get; set; } = "";
    public string Value { get; set; } = "";
    public string LastUpdateUserId { get; set; } = "";
    public long LastUpdateTs { get; set; }
}

/// <summary>The answer to a fetch of a channel's attributes: a code and, on success, the whole list.</summary>
public sealed class AttributeReply
{
    public int Code { get; set; }
    public WireAttribute[] Attributes { get; set; } = [];
}
