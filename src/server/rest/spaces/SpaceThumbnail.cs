using System.Data.Common;
using System.IO.Compression;
using Tivra.Server.Hosting;
using Tivra.Server.Rest.Assets;

namespace Tivra.Server.Rest.Spaces;

/// <summary>A space's thumbnail as the SDK sends it: Base64 of the raw DEFLATE stream of a PNG or JPEG file.</summary>
internal static class SpaceThumbnail
{
    /// <summary>Inflating stops here, so a small body cannot grow into a huge picture.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>
    /// The body of a command that carries a thumbnail: its Base64, which deflate may not shrink, and room for the rest.
    /// </summary>
    public const long MaxCommandBytes = (MaxBytes + 2) / 3 * 4 + 64 * 1024;

    private static readonly byte[] s_Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] s_Jpeg = [0xFF, 0xD8, 0xFF];

    /// <summary>The picture the command sent, checked before anything is written; none when none was sent.</summary>
    public static async Task<CheckedFile?> CheckAsync(RequestContext request, ServerContext server, string spaceId,
        string? file, string? extension)
    {
        if (string.IsNullOrEmpty(file))
            return null;
        var bytes = Inflate(Decode(file));
        var kind = bytes.AsSpan().StartsWith(s_Png) ? "png" : bytes.AsSpan().StartsWith(s_Jpeg) ? "jpg" : null;
        if (kind == null)
            throw SpaceCommandReply.Refusal(SpaceCommandReply.ThumbnailDecodeError,
                "The thumbnail is neither a PNG nor a JPEG picture.");
        var named = (extension ?? "").TrimStart('.').ToLowerInvariant();
        if (named.Length > 0 && named != kind && !(kind == "jpg" && named == "jpeg"))
            throw SpaceCommandReply.Refusal(SpaceCommandReply.ThumbnailDecodeError,
                "The thumbnail's extension does not match the picture.");
        try
        {
            return (await FileStore.CheckAsync(server, request.Http,
                [new UploadedFile(spaceId + "." + kind, FileBody.Of(bytes), "thumbnail." + kind)]))[0];
        }
        catch (ApiError error) when (error.Status == 400)
        {
            throw SpaceCommandReply.Refusal(SpaceCommandReply.ThumbnailDecodeError, error.Message);
        }
    }

    /// <summary>
    /// Charges and writes a checked picture in the caller's transaction, so that it stands or falls with the space
    /// written beside it; answers its public address, none for none.
    /// </summary>
    public static async Task<string?> KeepAsync(DbConnection db, ServerLimits limits, string owner,
        CheckedFile? picture, string now, DbTransaction transaction) =>
        picture == null ? null : (await FileStore.KeepAsync(db, limits, owner, [picture], now, transaction))[0];

    private static byte[] Decode(string file)
    {
        try
        {
            return Convert.FromBase64String(file);
        }
        catch (FormatException)
        {
            throw SpaceCommandReply.Refusal(SpaceCommandReply.ThumbnailDecodeError, "The thumbnail is not Base64.");
        }
    }

    private static byte[] Inflate(byte[] compressed)
    {
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var chunk = new byte[16384];
            int read;
            while ((read = inflate.Read(chunk)) > 0)
            {
                if (output.Length + read > MaxBytes)
                    throw SpaceCommandReply.Refusal(SpaceCommandReply.ThumbnailDecompressorError,
                        $"The thumbnail is larger than {MaxBytes} bytes.");
                output.Write(chunk, 0, read);
            }
            return output.ToArray();
        }
        catch (InvalidDataException)
        {
            throw SpaceCommandReply.Refusal(SpaceCommandReply.ThumbnailDecompressorError,
                "The thumbnail is not a DEFLATE stream.");
        }
    }
}
