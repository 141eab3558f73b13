/*
 * Keeps the exception object itself, so receivers can read its type and stack trace; both values
 * may be null.
 */
namespace Tivra.Client.Messages;

/// <summary>Setting up the local user's player failed.</summary>
public sealed class InitHostPlayerFailedMsg
{
    public InitHostPlayerFailedMsg(string? xrsocialId, Exception? initializeException)
    {
        XrsocialId = xrsocialId;
        InitializeException = initializeException;
    }

    public string? XrsocialId { get; }
    public Exception? InitializeException { get; }
}
