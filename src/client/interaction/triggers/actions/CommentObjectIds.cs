using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>The comment-object id of a message-board or voice-recording trigger.</summary>
public static class CommentObjectIds
{
    /// <summary>The typed id for an input-field source, else the unique id's; empty when there is none.</summary>
    public static string Of(MessageBoardIDSource source, UniqueId? uniqueId, string? customInputId) =>
        source == MessageBoardIDSource.FromInputField ? customInputId ?? string.Empty
            : uniqueId?.uniqueId ?? string.Empty;
}
