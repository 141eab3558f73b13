using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

/// <summary>Textures of the view models as the pictures raw images draw.</summary>
internal static class ProfilePictures
{
    public static SKImage? ToImage(Texture2D? texture) =>
        texture is not null && texture.IsAlive() ? Sprite.ImageFromTexture(texture) : null;
}
