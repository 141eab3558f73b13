namespace Tivra.Client.Messages;

/// <summary>The report flow was opened for a user or a comment.</summary>
public sealed class ReportMsg
{
}
