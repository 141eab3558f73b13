/*
 * Action and MimeType are free strings, not enum values, so sender and receiver must agree on
 * their spelling; no argument is checked, and null is stored as it comes.
 */
namespace Tivra.Client.Messages;

/// <summary>The user interacted with content shown on an object.</summary>
public sealed class PadInteractionMsg
{
    public PadInteractionMsg(
        string? screenName, string? contentUid, string? mimeType, string? action, string? ownerId)
    {
        ScreenName = screenName;
        ContentUid = contentUid;
        MimeType = mimeType;
        Action = action;
        OwnerId = ownerId;
    }

    public string? ScreenName { get; }
    public string? ContentUid { get; }
    public string? MimeType { get; }
    public string? Action { get; }
    public string? OwnerId { get; }
}
