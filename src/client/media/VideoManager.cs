using Tivra.Engine;

namespace Tivra.Client.Media;

/// <summary>The room's pool of video players.</summary>
[Unfinished("Video playback comes with media playback; the focus service only hands the pool out.")]
public sealed class VideoManager : Component;
