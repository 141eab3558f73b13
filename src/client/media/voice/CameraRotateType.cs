namespace Tivra.Client.Media;

/// <summary>The camera capture rotation handed to the voice engine.</summary>
public enum CameraRotateType
{
    Portait = 0,
    LandscapeLeft = 1,
    PortraitUpsideDown = 2,
    LandscapeRight = 3,
}
