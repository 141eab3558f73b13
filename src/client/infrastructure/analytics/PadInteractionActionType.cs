namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>What happened on a media pad; the member's name is the "pad_interaction" event's action.</summary>
public enum PadInteractionActionType
{
    FocusMode = 0,
    Dialog = 1,
    CorrectAnswer = 2,
    WrongAnswer = 3,
}
