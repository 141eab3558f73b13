namespace Tivra.Client.Screens.Chat;

/// <summary>Which page the recording window shows.</summary>
public enum VoiceCommentUIStatus
{
    Recording = 0,
    Previewing = 1,
}
