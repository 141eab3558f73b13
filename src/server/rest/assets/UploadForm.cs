using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Assets;

/// <summary>
/// A multipart form read by field name, since the client's file parts carry no content type and may carry no
/// file name. Each part and the whole form are size-limited.
/// </summary>
internal sealed class UploadForm
{
    public const long MaxFileBytes = 8 * 1024 * 1024;
    private const long MaxFormBytes = 4 * MaxFileBytes;
    private const int MaxTextBytes = 64 * 1024;

    private readonly Dictionary<string, (byte[] Bytes, string? FileName)> m_Parts = new(StringComparer.Ordinal);

    public string? Text(string name) =>
        m_Parts.TryGetValue(name, out var part) ? System.Text.Encoding.UTF8.GetString(part.Bytes) : null;

    public (byte[] Bytes, string? FileName)? File(string name) =>
        m_Parts.TryGetValue(name, out var part) && part.Bytes.Length > 0 ? part : null;

    /// <summary>
    /// Reads the form, at most <paramref name="maxFormBytes"/> in all (four largest files unless told).
    /// </summary>
    public static async Task<UploadForm> ReadAsync(RequestContext request, long maxFormBytes = MaxFormBytes)
    {
        var http = request.Http;
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = maxFormBytes;
        if (!MediaTypeHeaderValue.TryParse(http.Request.ContentType, out var type) ||
            !type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase) ||
            HeaderUtilities.RemoveQuotes(type.Boundary).Value is not { Length: > 0 } boundary)
            throw ApiError.BadRequest("The body must be a multipart form.");
        if (http.Request.ContentLength > maxFormBytes)
            throw request.TooLarge($"The form is larger than {maxFormBytes} bytes.");
        var reader = new MultipartReader(boundary, http.Request.Body)
        {
            BodyLengthLimit = Math.Min(MaxFileBytes, maxFormBytes),
        };
        var form = new UploadForm();
        try
        {
            while (await reader.ReadNextSectionAsync(http.RequestAborted) is { } section)
            {
                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition) ||
                    HeaderUtilities.RemoveQuotes(disposition.Name).Value is not { Length: > 0 } name)
                    throw ApiError.BadRequest("A form part has no field name.");
                var file = HeaderUtilities.RemoveQuotes(disposition.FileName).Value;
                var buffer = new MemoryStream();
                await section.Body.CopyToAsync(buffer, http.RequestAborted);
                if (file == null && buffer.Length > MaxTextBytes)
                    throw new ApiError(413, "too_large", $"The field \"{name}\" is too long.");
                form.m_Parts.TryAdd(name, (buffer.ToArray(), file));
            }
        }
        catch (InvalidDataException error)
        {
            // The reader's own limit: a part above the file size, or a broken form.
            throw error.Message.Contains("limit", StringComparison.OrdinalIgnoreCase)
                ? new ApiError(413, "too_large", $"A file is larger than {MaxFileBytes} bytes.")
                : ApiError.BadRequest("The form is malformed.");
        }
        catch (BadHttpRequestException error)
        {
            throw new ApiError(error.StatusCode, "bad_body", error.Message);
        }
        return form;
    }
}
