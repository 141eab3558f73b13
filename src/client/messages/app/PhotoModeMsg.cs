namespace Tivra.Client.Messages;

/// <summary>Photo mode was entered (true) or left.</summary>
public sealed class PhotoModeMsg
{
    public bool IsInPhotoMode;
}
