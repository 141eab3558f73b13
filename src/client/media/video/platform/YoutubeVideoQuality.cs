namespace Tivra.Client.Media.Youtube;

/// <summary>A stream format's quality; the value is the picture's height.</summary>
public enum YoutubeVideoQuality
{
    tiny = 144,
    small = 240,
    medium = 360,
    large = 480,
    hd720 = 720,
    hd1080 = 1080,
}

/// <summary>What kind of stream address an expiry is read from.</summary>
public enum YoutubeUrlType
{
    HLSManifestUrl = 0,
    PlaybackUrl = 1,
}
