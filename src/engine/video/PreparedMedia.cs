namespace Tivra.Engine.Video;

/// <summary>Media ready to decode: a local file or a playlist to pump, its information and the picture size.</summary>
internal sealed record PreparedMedia(string? File, Uri? Live, MediaInfo Info, int Width, int Height)
{
    public static PreparedMedia ForFile(string file, MediaInfo info, int maxHeight)
    {
        var (width, height) = Fit(info, maxHeight);
        return new PreparedMedia(file, null, info, width, height);
    }

    public static PreparedMedia ForLive(Uri address, MediaInfo info, int maxHeight)
    {
        var (width, height) = Fit(info, maxHeight);
        return new PreparedMedia(null, address, info, width, height);
    }

    /// <summary>How many times the row limit a picture may be wide: a panorama is twice as wide as high.</summary>
    internal const int MaxAspect = 4;

    /// <summary>
    /// The source's size scaled down to the row limit and to <see cref="MaxAspect"/> times that in columns, both sides
    /// even as the scaler wants them. A header may claim any size the decoders take, and each frame decoded ahead
    /// and the texture are as large as this.
    /// </summary>
    internal static (int Width, int Height) Fit(MediaInfo info, int maxHeight)
    {
        if (info.Width <= 0 || info.Height <= 0)
            return (2, 2);
        var rows = Math.Max(2, maxHeight);
        var scale = Math.Min(1, Math.Min(rows / (double)info.Height, MaxAspect * rows / (double)info.Width));
        var width = (int)Math.Round(info.Width * scale);
        var height = (int)Math.Round(info.Height * scale);
        return (Math.Max(2, width & ~1), Math.Max(2, height & ~1));
    }
}
