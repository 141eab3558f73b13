using System.Buffers.Binary;
using System.Text;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Assets;

/// <summary>
/// Whether bytes named as a video (".mp4") or a document (".pdf") are one, read as far as their structure goes: a
/// video is a chain of boxes from its file-type box to the end, holding its movie box; a document starts with its
/// header and ends with its cross-reference pointer and end mark. Other names pass as they are.
/// </summary>
internal static class MediaCheck
{
    private const int PdfTail = 1024;

    public static void Ensure(string name, FileBody body)
    {
        var valid = Path.GetExtension(name).ToLowerInvariant() switch
        {
            ".mp4" => IsVideo(body.FromStart()),
            ".pdf" => IsDocument(body.FromStart()),
            _ => true,
        };
        if (!valid)
            throw ApiError.BadRequest($"\"{name}\" is not a whole file of the kind its name says.");
    }

    /// <summary>Top-level boxes that tile the file exactly, the first the file type and one the movie; only their
    /// headers are read.</summary>
    public static bool IsVideo(Stream file)
    {
        var length = file.Length;
        var offset = 0L;
        var movie = false;
        Span<byte> head = stackalloc byte[16];
        for (var index = 0; offset < length; index++)
        {
            var left = length - offset;
            if (left < 8)
                return false;
            file.Position = offset;
            file.ReadExactly(head[..8]);
            long size = BinaryPrimitives.ReadUInt32BigEndian(head);
            var type = head.Slice(4, 4);
            var header = 8;
            if (size == 1)
            {
                if (left < 16)
                    return false;
                file.ReadExactly(head[8..]);
                size = (long)Math.Min(BinaryPrimitives.ReadUInt64BigEndian(head[8..]), long.MaxValue);
                header = 16;
            }
            else if (size == 0)
                size = left;
            if (size < header || size > left || !IsBoxType(type))
                return false;
            if (index == 0 && !type.SequenceEqual("ftyp"u8))
                return false;
            movie |= type.SequenceEqual("moov"u8);
            offset += size;
        }
        return movie;
    }

    /// <summary>The header, and in the last kilobyte "startxref", an offset within the file and "%%EOF".</summary>
    public static bool IsDocument(Stream file)
    {
        var length = file.Length;
        if (length < 32)
            return false;
        Span<byte> start = stackalloc byte[5];
        file.ReadExactly(start);
        if (!start.SequenceEqual("%PDF-"u8))
            return false;
        var tailBytes = new byte[Math.Min(PdfTail, length)];
        file.Position = length - tailBytes.Length;
        file.ReadExactly(tailBytes);
        var tail = Encoding.Latin1.GetString(tailBytes);
        var end = tail.LastIndexOf("%%EOF", StringComparison.Ordinal);
        var pointer = tail.LastIndexOf("startxref", StringComparison.Ordinal);
        if (end < 0 || pointer < 0 || pointer > end)
            return false;
        var number = tail[(pointer + "startxref".Length)..end].Trim();
        return long.TryParse(number, out var offset) && offset > 0 && offset < length;
    }

    private static bool IsBoxType(ReadOnlySpan<byte> type)
    {
        foreach (var b in type)
        {
            if (b is < 0x20 or > 0x7E)
                return false;
        }
        return true;
    }
}
