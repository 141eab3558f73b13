namespace Tivra.Platform.Voice;

/// <summary>Where a <see cref="VideoSurface"/> draws: the object's mesh renderer or its UI raw image.</summary>
public enum VideoSurfaceType
{
    Renderer = 0,
    RawImage = 1,
}
