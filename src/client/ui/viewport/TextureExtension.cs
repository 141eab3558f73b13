using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.UI.Viewport;

/// <summary>A texture's size and whether it carries transparency, with neutral answers for no texture.</summary>
public static class TextureExtension
{
    public static Vector2 Size(this Texture? texture) =>
        texture.IsAlive() ? new Vector2(texture!.Width, texture.Height) : Vector2.One;

    public static Vector2 Size(this Texture2D? texture) => Size((Texture?)texture);

    public static bool HasAlpha(this Texture? texture) =>
        texture.IsAlive() && texture is Texture2D plain && plain.HasAlpha();
}
