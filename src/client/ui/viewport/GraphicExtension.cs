/*
 * Works on the material a UI graphic carries: turns and mirrors are written as shader floats, and
 * a material lacking the needed property gets a warning instead of a write. The aspect ratio is
 * only read, from the picture's pixel size, and takes the turn as an argument rather than from the
 * material. A caller that turns a graphic therefore passes the same orientation to both Rotate and
 * GetAspectRatio.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Viewport;

/// <summary>Turns and mirrors a UI graphic through its material's values, and reads its picture's shape.</summary>
public static class GraphicExtension
{
    private const string Rotation = "_Rotation";
    private const string FlipX = "_ToggleFlipX";
    private const string FlipY = "_ToggleFlipY";

    public static void Rotate(this Graphic? graphic, OrientationType orientation)
    {
        if (!graphic.IsAlive())
        {
            Log.Warning("TargetGraphic is null", nameof(GraphicExtension));
            return;
        }
        var material = graphic!.Material;
        if (material is null || !material.HasProperty(Rotation))
        {
            Log.Warning($"TargetGraphic's material without {Rotation} property in {graphic.Node.Name}",
                nameof(GraphicExtension));
            return;
        }
        // The enum value counts quarter turns, so Rotate90 writes -90 and Rotate270 writes -270.
        // This relies on the numbering in OrientationType.
        material.SetFloat(Rotation, (int)orientation * -90f);
    }

    /// <summary>Width over height of the graphic's picture, swapped for a quarter turn; 1 without a picture.</summary>
    public static float GetAspectRatio(this Graphic? graphic, OrientationType orientation)
    {
        if (!graphic.IsAlive() || PictureSize(graphic!) is not { } size)
            return 1f;
        // A quarter turn swaps the sides: 1920 by 1080 gives about 1.78 upright and 0.5625 with
        // Rotate90.
        if (orientation is OrientationType.Rotate90 or OrientationType.Rotate270)
            size = new Vector2(size.Y, size.X);
        // A picture of zero height gives the neutral ratio 1 rather than a division by zero.
        return size.Y == 0 ? 1f : size.X / size.Y;
    }

    public static void SetMaterialFlip(this Graphic? graphic, bool flipX, bool flipY)
    {
        if (!graphic.IsAlive())
        {
            Log.Warning("graphic is null", nameof(GraphicExtension));
            return;
        }
        var material = graphic!.Material;
        foreach (var (name, on) in (ReadOnlySpan<(string, bool)>)[(FlipX, flipX), (FlipY, flipY)])
        {
            if (material is null || !material.HasProperty(name))
            {
                Log.Warning($"SetMaterialFlip fail : graphic's material without {name} property in {graphic.Node.Name}",
                    nameof(GraphicExtension));
                return;
            }
            material.SetFloat(name, on ? 1f : 0f);
        }
    }

    private static Vector2? PictureSize(Graphic graphic)
    {
        // The material's main texture wins over the graphic's own picture. For a sprite, the size
        // is that of its region, not of the whole texture it lies in.
        if (graphic.Material?.MainTexture is { } texture)
            return new Vector2(texture.Width, texture.Height);
        return graphic switch
        {
            RawImage { Texture: { } picture } => new Vector2(picture.Width, picture.Height),
            Image { ActiveSprite: { } sprite } => new Vector2(sprite.Region.Width, sprite.Region.Height),
            _ => null,
        };
    }
}
