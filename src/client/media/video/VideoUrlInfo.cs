namespace Tivra.Client.Media;

/// <summary>A resolved video path: the address to open (none when nothing plays) and what it is.</summary>
public sealed record VideoUrlInfo(string? Url, VideoType VideoType);

/// <summary>Receives the answer of a video path's resolution.</summary>
public delegate void OnGetValidVideoUrlHandler(VideoUrlInfo info);
