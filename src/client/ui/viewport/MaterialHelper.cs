using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.UI.Viewport;

/// <summary>Fits, zooms and mirrors a material's texture through its tiling and offset.</summary>
public static class MaterialHelper
{
    private const string MainTex = "_MainTex";

    /// <summary>Puts the texture into the property and letterboxes it into the screen size.</summary>
    public static void SetAspectRatioTexture(Material? material, string propName, Texture? texture, Vector2 textureSize,
        Vector2 screenSize, bool flipX, bool flipY)
    {
        if (!material.IsAlive())
            return;
        // Every material has a main texture slot, set or not; other slots exist once they hold a value.
        if (!material!.HasProperty(propName) && !material.HasProperty(propName + "_ST"))
        {
            Log.Warning($"This material without property : propName={propName}, to propId{propName}_ST",
                nameof(MaterialHelper));
            return;
        }
        material.SetTexture(propName, texture);
        if (GetAspectRatio(textureSize, screenSize, flipX, flipY, out var tiling, out var offset))
            material.SetVector(propName + "_ST", new Vector4(tiling, offset.X, offset.Y));
    }

    /// <summary>Tiling and offset that fit the texture into the screen size, mirrored as asked.</summary>
    public static bool GetAspectRatio(Vector2 textureSize, Vector2 screenSize, bool flipX, bool flipY,
        out Vector2 tiling, out Vector2 offset)
    {
        tiling = Vector2.One;
        offset = Vector2.Zero;
        if (screenSize.X < 0 || screenSize.Y < 0)
        {
            Log.Warning("GetUVAspectRatioTexture fail : Screen size (X,Y) is zero", nameof(MaterialHelper));
            return false;
        }
        (tiling, offset) = ViewportUtility.ViewportTransformToUV(textureSize, screenSize);
        if (flipY)
        {
            tiling.Y = -tiling.Y;
            offset.Y = MathF.Abs(offset.Y) + 1;
        }
        if (flipX)
        {
            tiling.X = -tiling.X;
            offset.X = MathF.Abs(offset.X) + 1;
        }
        return true;
    }

    /// <summary>Fits the texture into the area and zooms it by <paramref name="scale"/> about the centre.</summary>
    public static void SetAspectRatioUVByScale(Material? material, Vector2 textureSize, Vector2 targetSize, float scale)
    {
        if (!material.IsAlive())
            return;
        var (tiling, _) = ViewportUtility.ViewportTransformToUV(textureSize, targetSize);
        var s = scale <= 0 ? 1f : scale;
        var n = tiling / s;
        material!.MainTextureScale = n;
        material.MainTextureOffset = new Vector2(0.5f - n.X * 0.5f, 0.5f - n.Y * 0.5f);
    }

    /// <summary>Swaps the axes of the tiling and offset, for a picture turned by a quarter.</summary>
    public static void InverseTilingAndOffset(Material? material)
    {
        if (!material.IsAlive())
            return;
        var scale = material!.MainTextureScale;
        var offset = material.MainTextureOffset;
        material.MainTextureScale = new Vector2(scale.Y, scale.X);
        material.MainTextureOffset = new Vector2(offset.Y, offset.X);
    }

    /// <summary>Mirrors each axis exactly when its flag is set, however often it is called.</summary>
    public static void Flip(Material? material, bool flipX, bool flipY)
    {
        if (!material.IsAlive())
            return;
        var hasTexture = material!.GetTexture(MainTex) is not null;
        var scale = hasTexture ? material.MainTextureScale : Vector2.One;
        var offset = hasTexture ? material.MainTextureOffset : Vector2.Zero;
        if ((scale.Y > 0 && flipY) || (scale.Y < 0 && !flipY))
        {
            offset.Y += scale.Y;
            scale.Y = -scale.Y;
        }
        if ((scale.X > 0 && flipX) || (scale.X < 0 && !flipX))
        {
            offset.X += scale.X;
            scale.X = -scale.X;
        }
        material.MainTextureScale = scale;
        material.MainTextureOffset = offset;
    }

    public static void ResetTextureTilingOffset(Material? material)
    {
        if (!material.IsAlive())
            return;
        material!.MainTextureScale = Vector2.One;
        material.MainTextureOffset = Vector2.Zero;
    }
}
