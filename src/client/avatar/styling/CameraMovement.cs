namespace Tivra.Client.Avatar.Styling;

/// <summary>How the preview camera frames the avatar: whole, or the upper body.</summary>
public enum CameraMovement
{
    Full = 0,
    Half = 1,
}
