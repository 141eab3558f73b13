namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>A video player a virtual agent may show clips on, by key.</summary>
public sealed class VideoPlayerInfo
{
    public XRVideoPlayerSceneObject? videoPlayer;
    public string Key = string.Empty;
    public bool isScreenAlwaysOn = true;
}
