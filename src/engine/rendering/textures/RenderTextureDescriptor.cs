namespace Tivra.Engine.Rendering;

/// <summary>
/// What a render texture is asked for with: its size, whether it has a depth buffer and the samples a pixel cameras
/// draw into it with (0 or 1: none; <see cref="RenderTexture.WindowSamples"/> to blend outlines as the window does).
/// Colour is always 8 bits a channel and there are no mip maps.
/// </summary>
public readonly record struct RenderTextureDescriptor(int Width, int Height, bool Depth = true, int Samples = 0);
