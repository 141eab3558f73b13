namespace Tivra.Engine.Video;

/// <summary>Why a media player could not go on; carried by its error events.</summary>
public enum MediaErrorCode
{
    None = 0,

    /// <summary>
    /// The media could not be fetched or opened: a bad address, a refused download, no decoder program.
    /// </summary>
    LoadFailed = 1,

    /// <summary>The media was read but its pictures or sound could not be decoded.</summary>
    DecodeFailed = 2,
}
