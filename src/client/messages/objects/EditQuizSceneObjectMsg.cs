/*
 * Carries the quiz's id, texts and owner as they were passed in. Only the number of options
 * travels, not the options themselves, and that number is not range-checked.
 */
namespace Tivra.Client.Messages;

/// <summary>A quiz object was edited.</summary>
public sealed class EditQuizSceneObjectMsg
{
    public EditQuizSceneObjectMsg(
        string? contentUid, string? title, string? description, int optionsNumber, string? ownerId)
    {
        ContentUid = contentUid;
        Title = title;
        Description = description;
        OptionsNumber = optionsNumber;
        OwnerId = ownerId;
    }

    public string? ContentUid { get; }
    public string? Title { get; }
    public string? Description { get; }
    public int OptionsNumber { get; }
    public string? OwnerId { get; }
}
