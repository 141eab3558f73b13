namespace Tivra.Engine.Rendering;

/// <summary>
/// What a render texture is asked for with: its size and whether it has a depth buffer. Colour is always 8 bits a
/// channel and there are no mip maps.
/// </summary>
public readonly record struct RenderTextureDescriptor(int Width, int Height, bool Depth = true);
