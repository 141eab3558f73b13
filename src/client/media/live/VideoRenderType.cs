namespace Tivra.Client.Media;

/// <summary>
/// What a <see cref="RTCStreamingRenderer"/> draws on: the object's mesh renderer or its UI raw image.
/// </summary>
public enum VideoRenderType
{
    Renderer = 0,
    RawImage = 1,
}
