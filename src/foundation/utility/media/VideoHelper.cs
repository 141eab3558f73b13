/*
 * Recognises a container by comparing the bytes after the first four with a table of signatures;
 * the box size itself is not interpreted. The path overload opens the file and delegates to the
 * reader overload, which returns the entry that matched. No match or too few bytes ends in an
 * ArgumentException, not in VideoContainer.Unknown, and the path overload rethrows it with the
 * path added.
 */
using System.Globalization;
using System.Text;

namespace Tivra.Foundation;

/// <summary>A video file's container as recognised from its first box.</summary>
public enum VideoContainer
{
    Unknown = 0,
    MP4 = 1,
    MKV = 2,
    M4V = 3,
    MOV = 4,
}

/// <summary>A recognised container and the signature that matched.</summary>
public readonly record struct VideoInfo(VideoContainer Container, string detailFormat)
{
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture,
            "{0}={1}, {2}={3}", "Container", Container, "detailFormat", detailFormat);
}

/// <summary>Recognises MP4, M4V and QuickTime files from the bytes after the first box's size.</summary>
public static class VideoHelper
{
    public static readonly byte[] MPEG4_ftypMSNV = "ftypMSNV"u8.ToArray();
    public static readonly byte[] MPEG4_ftypisom = "ftypisom"u8.ToArray();
    public static readonly byte[] M4V_ftypM4V = "ftypM4V "u8.ToArray();
    public static readonly byte[] M4V_ftypmp42 = "ftypmp42"u8.ToArray();
    public static readonly byte[] M0V_ftypqt = "ftypqt  "u8.ToArray();
    public static readonly byte[] M0V_moov = "moov"u8.ToArray();

    private const string Unrecognised = "Could not recognize video format.";

#pragma warning disable IDE1006 // given name
    /// <summary>
    /// Must stay below the signature fields: static initialisers run in textual order, so a table
    /// above them would hold null arrays. A signature can have at most 8 bytes, the length of the
    /// probe.
    /// </summary>
    private static readonly (byte[] Signature, VideoInfo Info)[] videoFormatDecoders =
    [
        (MPEG4_ftypMSNV, new VideoInfo(VideoContainer.MP4, "ftypMSNV")),
        (MPEG4_ftypisom, new VideoInfo(VideoContainer.MP4, "ftypisom")),
        (M4V_ftypM4V, new VideoInfo(VideoContainer.M4V, "ftypM4V")),
        (M4V_ftypmp42, new VideoInfo(VideoContainer.M4V, "ftypmp42")),
        (M0V_ftypqt, new VideoInfo(VideoContainer.MOV, "ftypqt")),
        (M0V_moov, new VideoInfo(VideoContainer.MOV, "moov")),
    ];
#pragma warning restore IDE1006

    public static VideoInfo GetInfo(string path)
    {
        using var stream = File.OpenRead(path);
        using var reader = new BinaryReader(stream, Encoding.UTF8);
        try
        {
            return GetInfo(reader);
        }
        catch (ArgumentException e) when (e.Message.StartsWith(Unrecognised, StringComparison.Ordinal))
        {
            // Message also carries the parameter name, so the filter tests only its start, which
            // both failures of the reader overload share.
            throw new ArgumentException(Unrecognised + ":" + path, nameof(path), e);
        }
    }

    /// <summary>
    /// The container of the video at the reader's position; anything unreadable fails with an argument error.
    /// </summary>
    public static VideoInfo GetInfo(BinaryReader binaryReader)
    {
        var probe = new byte[8];
        try
        {
            // ReadBytes returns a short array at the end of the stream instead of throwing, so the
            // length check sends that case to the same catch as ReadByte.
            if (binaryReader.ReadBytes(4).Length < 4)
                throw new EndOfStreamException();
            for (var read = 0; read < probe.Length; read++)
            {
                probe[read] = binaryReader.ReadByte();
                foreach (var (signature, info) in videoFormatDecoders)
                {
                    // Unread probe bytes are still zero, so a longer signature cannot match early:
                    // "moov" matches at read = 3, after 8 bytes in all, "ftypisom" at read = 7,
                    // after 12.
                    if (probe.AsSpan(0, signature.Length).SequenceEqual(signature))
                        return info;
                }
            }
        }
        catch (EndOfStreamException e)
        {
            throw new ArgumentException(Unrecognised + " The file ends before its first box does.",
                nameof(binaryReader), e);
        }
        throw new ArgumentException(Unrecognised, nameof(binaryReader));
    }
}
