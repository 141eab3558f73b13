using Tivra.Platform.Voice;

namespace Tivra.Client.Media;

/// <summary>Turns the renderer's target kind into the voice engine's video surface kind.</summary>
public static class RTCUtils
{
    public static VideoSurfaceType Convert(VideoRenderType type) =>
        type == VideoRenderType.RawImage ? VideoSurfaceType.RawImage : VideoSurfaceType.Renderer;
}
