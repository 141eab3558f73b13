/*
 * Carries the video's id, name, MIME type, owner and screen with the action taken. The action is a
 * free string, so receivers must compare it with the exact text the sender uses.
 */
namespace Tivra.Client.Messages;

/// <summary>A video was played or paused on an object or board.</summary>
public sealed class ToggleVideoPlayerMsg
{
    public ToggleVideoPlayerMsg(
        string? id, string? mimeType, string? name, string? action, string? ownerId, string? screenName)
    {
        Id = id;
        MimeType = mimeType;
        Name = name;
        Action = action;
        OwnerId = ownerId;
        ScreenName = screenName;
    }

    public string? Id { get; }
    public string? MimeType { get; }
    public string? Name { get; }
    public string? Action { get; }
    public string? OwnerId { get; }
    public string? ScreenName { get; }
}
