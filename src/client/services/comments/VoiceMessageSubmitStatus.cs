/*
 * Numbers the stages of a voice-message submission, so a default-initialised value reads as
 * Create.
 */
namespace Tivra.Client.Services.Comments;

/// <summary>Where a voice-message submission stands.</summary>
public enum VoiceMessageSubmitStatus
{
    Create = 0,
    Ready = 1,
    StartSubmit = 2,
    Uploading = 3,
    Submitting = 4,
    SubmitSuccess = 5,
    SubmitFailed = 6,
}
