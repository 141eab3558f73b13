using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Assets;

/// <summary>
/// A multipart form read by field name, since the client's file parts carry no content type and may carry no
/// file name. Each part and the whole form are size-limited. File parts go to a temporary file as they arrive, so a
/// slow upload holds disk rather than memory; an upload's handler reads them from there as it checks and stores
/// them (<see cref="Stored"/>), and only a small one is read whole (<see cref="File"/>).
/// </summary>
internal sealed class UploadForm : IAsyncDisposable
{
    public const long MaxFileBytes = 8 * 1024 * 1024;
    private const long MaxFormBytes = 4 * MaxFileBytes;
    private const int MaxTextBytes = 64 * 1024;
    private const int FileParts = 8;

    private readonly Dictionary<string, byte[]> m_Texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (FileStream Stored, string? FileName)> m_Files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> m_Read = new(StringComparer.Ordinal);

    public string? Text(string name) =>
        Bytes(name) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    public (byte[] Bytes, string? FileName)? File(string name) =>
        Bytes(name) is { Length: > 0 } bytes ? (bytes, FileName(name)) : null;

    /// <summary>A file part where it waits, to be read as it is checked and stored; none for an empty one. A field
    /// sent as text stands as its bytes.</summary>
    public (FileBody Body, string? FileName)? Stored(string name)
    {
        if (m_Texts.TryGetValue(name, out var text))
            return text.Length > 0 ? (FileBody.Of(text), null) : null;
        if (!m_Files.TryGetValue(name, out var file) || file.Stored.Length == 0)
            return null;
        return (new FileBody(file.Stored), file.FileName);
    }

    private string? FileName(string name) =>
        m_Files.TryGetValue(name, out var file) ? file.FileName : null;

    private byte[]? Bytes(string name)
    {
        if (m_Texts.TryGetValue(name, out var text))
            return text;
        if (m_Read.TryGetValue(name, out var read))
            return read;
        if (!m_Files.TryGetValue(name, out var file))
            return null;
        var bytes = new byte[file.Stored.Length];
        file.Stored.Position = 0;
        file.Stored.ReadExactly(bytes);
        return m_Read[name] = bytes;
    }

    /// <summary>
    /// Reads the form, at most <paramref name="maxFormBytes"/> in all (four largest files unless told). With
    /// <paramref name="quota"/>, what its owner may still store of the whole: a form whose declared length passes
    /// it is refused before a byte is read, and one whose files pass it as they arrive is refused there (413).
    /// </summary>
    public static async Task<UploadForm> ReadAsync(RequestContext request, long maxFormBytes = MaxFormBytes,
        (long Left, long Whole)? quota = null)
    {
        var http = request.Http;
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = maxFormBytes;
        if (!MediaTypeHeaderValue.TryParse(http.Request.ContentType, out var type) ||
            !type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase) ||
            HeaderUtilities.RemoveQuotes(type.Boundary).Value is not { Length: > 0 } boundary)
            throw ApiError.BadRequest("The body must be a multipart form.");
        if (http.Request.ContentLength > maxFormBytes)
            throw TooLarge(request.TooLarge($"The form is larger than {maxFormBytes} bytes."));
        // The fields beside the files are not charged, so a form may pass what is left by their bound.
        if (quota is { } declared && http.Request.ContentLength > Math.Max(0, declared.Left) + MaxTextBytes)
            throw OverQuota(request, declared.Whole);
        var reader = new MultipartReader(boundary, http.Request.Body)
        {
            BodyLengthLimit = Math.Min(MaxFileBytes, maxFormBytes),
        };
        var form = new UploadForm();
        http.Response.RegisterForDisposeAsync(form);
        long fileBytes = 0;
        var buffer = new byte[81920];
        try
        {
            while (await reader.ReadNextSectionAsync(http.RequestAborted) is { } section)
            {
                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition) ||
                    HeaderUtilities.RemoveQuotes(disposition.Name).Value is not { Length: > 0 } name)
                    throw ApiError.BadRequest("A form part has no field name.");
                var file = HeaderUtilities.RemoveQuotes(disposition.FileName).Value;
                if (file == null)
                {
                    var text = new MemoryStream();
                    await section.Body.CopyToAsync(text, http.RequestAborted);
                    if (text.Length > MaxTextBytes)
                        throw new ApiError(413, "too_large", $"The field \"{name}\" is too long.");
                    if (!form.m_Files.ContainsKey(name))
                        form.m_Texts.TryAdd(name, text.ToArray());
                    continue;
                }
                if (form.m_Files.Count >= FileParts)
                    throw ApiError.BadRequest($"A form carries at most {FileParts} files.");
                // A second part of a name is read past, as its first one alone counts.
                Stream target = Stream.Null;
                if (!form.m_Texts.ContainsKey(name) && !form.m_Files.ContainsKey(name))
                {
                    var stored = new FileStream(Path.Combine(Path.GetTempPath(), "tivra-upload-" +
                        Guid.NewGuid().ToString("N")), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 4096,
                        FileOptions.DeleteOnClose | FileOptions.Asynchronous);
                    form.m_Files.Add(name, (stored, file));
                    target = stored;
                }
                int read;
                while ((read = await section.Body.ReadAsync(buffer, http.RequestAborted)) > 0)
                {
                    fileBytes += read;
                    if (quota is { } room && fileBytes > room.Left)
                        throw OverQuota(request, room.Whole);
                    await target.WriteAsync(buffer.AsMemory(0, read), http.RequestAborted);
                }
            }
        }
        catch (InvalidDataException error)
        {
            // The reader's own limit: a part above the file size, or a broken form.
            throw error.Message.Contains("limit", StringComparison.OrdinalIgnoreCase)
                ? TooLarge(new ApiError(413, "too_large", $"A file is larger than {MaxFileBytes} bytes."))
                : ApiError.BadRequest("The form is malformed.");
        }
        catch (BadHttpRequestException error)
        {
            // Past the body's bound, as Kestrel reads it: the form is too large.
            var refusal = new ApiError(error.StatusCode, "bad_body", error.Message);
            throw error.StatusCode == 413 ? TooLarge(refusal) : refusal;
        }
        catch (IOException) when (!http.RequestAborted.IsCancellationRequested)
        {
            // The body ended inside a part: a length that promised less than the form.
            throw ApiError.BadRequest("The form ends before its last part does.");
        }
        return form;
    }

    // The same refusal, named for the program as an upload too large.
    private static ApiError TooLarge(ApiError error) => new(error.Status, error.Code, error.Message,
        (int)Qelt.GameServer.Model.UploadRefusal.TooLarge);

    // The rest of the body is never read, so the connection closes after the answer.
    private static ApiError OverQuota(RequestContext request, long quota)
    {
        request.Http.Response.Headers.Connection = "close";
        return FileStore.OverQuota(quota);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var (stored, _) in m_Files.Values)
            await stored.DisposeAsync();
        m_Files.Clear();
    }
}
