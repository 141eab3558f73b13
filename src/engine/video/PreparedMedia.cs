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

    /// <summary>The source's size scaled down to the row limit, both sides even as the scaler wants them.</summary>
    internal static (int Width, int Height) Fit(MediaInfo info, int maxHeight)
    {
        if (info.Width <= 0 || info.Height <= 0)
            return (2, 2);
        var height = Math.Min(info.Height, Math.Max(2, maxHeight));
        var width = (int)Math.Round(info.Width * (double)height / info.Height);
        return (Math.Max(2, width & ~1), Math.Max(2, height & ~1));
    }
}
