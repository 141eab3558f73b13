using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Turns a picked picture back into JPEG or PNG bytes, choosing the encoder by extension.</summary>
public static class TextureUtility
{
    public const string JPG = ".jpg";
    public const string JPEG = ".jpeg";
    public const string PNG = ".png";
    private const string LogCategory = nameof(TextureUtility);

    /// <summary>The encoded bytes; an empty array (with a log line) for anything that cannot be encoded.</summary>
    public static byte[] ConvertToBytes(Texture2D? texture, string? extension)
    {
        if (texture is null || !texture.IsAlive())
        {
            Log.Warning("ConvertToBytes skipped. texture is null", LogCategory);
            return [];
        }
        if (string.IsNullOrWhiteSpace(extension))
        {
            Log.Warning("ConvertToBytes skipped. extension is empty", LogCategory);
            return [];
        }
        Log.Debug($"ConvertToBytes begin. [{texture.Name}].{extension}", LogCategory);
        byte[] bytes;
        try
        {
            // Pictures picked as ".PNG" or ".JPG" are accepted, so their bytes must come out too.
            switch (extension.ToLowerInvariant())
            {
                case "jpg" or JPG or JPEG or "jpeg":
                    bytes = texture.EncodeToJpg(75);
                    break;
                case "png" or PNG:
                    bytes = texture.EncodeToPng();
                    break;
                default:
                    Log.Warning($"ConvertToBytes failed. Unsupport extension {extension}. Return zero byte",
                        LogCategory);
                    return [];
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "ConvertToBytes failed");
            return [];
        }
        Log.Debug($"ConvertToBytes end. [{texture.Name}].{extension}", LogCategory);
        return bytes;
    }

    /// <summary>The extension the name carries; without one, ".png" when the picture has alpha, else ".jpg".</summary>
    public static string GetExtension(Texture2D texture)
    {
        var extension = Path.GetExtension(texture.Name);
        if (!string.IsNullOrEmpty(extension))
            return extension;
        return HasAlpha(texture) ? PNG : JPG;
    }

    /// <summary>True for ".jpg", ".jpeg" and ".png" in any letter case; the point is required.</summary>
    public static bool IsMotorSupportImageExtension(string? extension) =>
        extension?.ToLowerInvariant() is JPG or JPEG or PNG;

    // Our textures are always RGBA; a picture counts as having alpha when any pixel is not opaque.
    private static bool HasAlpha(Texture2D texture)
    {
        var data = texture.GetRawTextureData();
        for (var i = 3; i < data.Length; i += 4)
        {
            if (data[i] != 255)
                return true;
        }
        return false;
    }
}
