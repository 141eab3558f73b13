using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>A virtual agent's video player: its screens and clips; playing only reports what it would play.</summary>
public sealed class XRVideoPlayerSceneObject : Component
{
    public List<MediaScreenInfo> mediaScreens = [];
    public string[] videoList = [];
    public FileLocation fileLocation;
    public bool isLoop;
    public Action OnVideoFinished = () => { };

    public void PlayFormVideoList() => Log.Info("[AI][TestBed] Play Video Form List", nameof(XRVideoPlayerSceneObject));

    public void PlayFromURL(string url) =>
        Log.Info("[AI][TestBed] Play Video Form File URL: " + LogText.Address(url), nameof(XRVideoPlayerSceneObject));

    /// <summary>One screen of the player.</summary>
    public sealed class MediaScreenInfo : Component
    {
    }
}
