using Qelt.GameServer.Model;
using SkiaSharp;
using Tivra.Client.Services.Cloud;
using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>A picked picture's pixel size and how it must be turned to stand upright.</summary>
public sealed class ImageDescription : FileProperty, IMetadataWriter, IMetadataReader
{
    /// <summary>The orientation code of the picture viewer: -1 unknown, 0 upright, 1 to 3 quarter turns.</summary>
#pragma warning disable IDE1006 // given names, also the JSON members
    public int orientation;
    public int width;
    public int height;
#pragma warning restore IDE1006

    /// <summary>
    /// The viewer's orientation code for an EXIF origin: upright, and the three turns; a mirrored origin is
    /// unknown, so the picture shows unturned.
    /// </summary>
    public static int OrientationCodeOf(SKEncodedOrigin origin) => origin switch
    {
        SKEncodedOrigin.TopLeft => 0,
        SKEncodedOrigin.RightTop => 1,
        SKEncodedOrigin.BottomRight => 2,
        SKEncodedOrigin.LeftBottom => 3,
        _ => -1,
    };

    public void Update(string path)
    {
        try
        {
            var header = ImageHeaderParser.Parse(path);
            width = header.Width;
            height = header.Height;
            orientation = OrientationCodeOf(header.Origin);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, nameof(ImageDescription), "GetImageProperties fail : path=" + path, e);
        }
    }

    public void WriteMetadata(List<ShareAssetMetadata> metadata)
    {
    }

    public void ReadMetadata(List<ShareAssetMetadata> metadata)
    {
    }
}
