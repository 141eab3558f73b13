namespace Tivra.Client.Interaction;

/// <summary>Where a message-board trigger takes the id of the board's comments from.</summary>
public enum MessageBoardIDSource
{
    FromUniqueIdComponent = 0,
    FromInputField = 1,
}
