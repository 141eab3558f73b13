namespace Tivra.Client.Messages;

/// <summary>A question of the in-room questions and answers started.</summary>
public sealed class QnAStartQuestionMsg
{
}
