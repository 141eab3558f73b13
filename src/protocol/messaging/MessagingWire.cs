namespace Tivra.Protocol.Messaging;

/// <summary>Where the messaging hub answers and the names and limits both of its ends agree on.</summary>
public static class MessagingWire
{
    /// <summary>The host name of the service: https://messaging.tivra.test/hub.</summary>
    public const string Host = "messaging";
    public const string HubPath = "/messaging/hub";

    /// <summary>The query field that names the user the token was issued for.</summary>
    public const string UserQuery = "uid";
    public const string AppQuery = "app";

    /// <summary>Only the backend publishes here; users may listen but never send.</summary>
    public const string SystemChannel = "system";

    public const int MaxChannelName = 1024;
    public const int MaxChannelsPerUser = 64;
    public const int MaxAttributeKey = 256;
    public const int MaxAttributeValue = 8 * 1024;
    public const int MaxAttributesPerChannel = 64;
    public const int MaxMessageBytes = 32 * 1024;

    /// <summary>Messages of a channel held for members that come back after a drop, and for how long.</summary>
    public const int BacklogMessages = 100;
    public const int BacklogSeconds = 300;
    public const int BacklogBytes = 4 * MaxMessageBytes;

    /// <summary>Characters of a text message: a chat line, which every member shows and keeps.</summary>
    public const int MaxTextLength = 500;

    // Calls of the client on the hub; each answers a MessagingError code, the fetch an AttributeReply.
    public const string Join = "Join";

    /// <summary>
    /// Joins again after a drop: the channel's messages after the given sequence number that the service still holds
    /// come first, once each, then the live ones.
    /// </summary>
    public const string Resume = "Resume";
    public const string Leave = "Leave";
    public const string Send = "Send";
    public const string SetAttributes = "SetAttributes";
    public const string DeleteAttributes = "DeleteAttributes";
    public const string GetAttributes = "GetAttributes";
    public const string RenewToken = "RenewToken";

    // Calls of the hub on the client.
    public const string MessageReceived = "MessageReceived";
    public const string AttributesUpdated = "AttributesUpdated";
    /// <summary>
    /// The login's token runs out in the given milliseconds: a renewal with a fresh one keeps every call going. Sent
    /// five minutes ahead (or at half the time left when less), and again at half the time left while none came.
    /// </summary>
    public const string TokenExpiring = "TokenExpiring";

    /// <summary>The login's token ran out: calls are refused until a renewal brings a fresh one.</summary>
    public const string TokenExpired = "TokenExpired";
    public const string Aborted = "Aborted";
}
