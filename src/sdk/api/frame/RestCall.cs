using System.Collections;
using Orvane.SDK.Network;
using Orvane.SDK.OpenAPI;
using Orvane.SDK.Utilities;
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.API;

/// <summary>
/// One REST operation being described: verb, path parameters, query, body and headers, then sent through
/// <see cref="OpenAPIUtil.InvokeAPI{T}"/>.
/// </summary>
public sealed class RestCall
{
    /// <summary>The record a JSON body was written from, for what looks at requests on their way out.</summary>
    public static readonly HttpRequestOptionsKey<Type> BodyRecordOption = new("Tivra.BodyRecord");

    private readonly RestApi m_Api;
    private readonly HttpMethod m_Method;
    private readonly Multimap<string, string> m_Query = new();
    private readonly List<Action<MultipartFormDataStream>> m_Fields = [];
    private string m_Path;
    private bool m_BadPath;
    private bool m_JsonBody;
    private object? m_Body;
    private bool m_Form;
    private string m_Accept = "application/json";

    internal RestCall(RestApi api, HttpMethod method, string path)
    {
        m_Api = api;
        m_Method = method;
        m_Path = path;
    }

    /// <summary>
    /// Puts the escaped value in place of the placeholder; an empty value leaves the placeholder. A value of
    /// "." or ".." would move the authorised call to another path, so the call is refused instead.
    /// </summary>
    public RestCall Path(string placeholder, object? value)
    {
        var text = HttpUtil.ParameterToString(Wire(value));
        if (text is "." or "..")
            m_BadPath = true;
        else
            m_Path = HttpUtil.SetPathParameter(m_Path, placeholder, Wire(value));
        return this;
    }

    /// <summary>Adds one query entry, or one per element of a list; empty texts are not sent.</summary>
    public RestCall Query(string name, object? value)
    {
        HttpUtil.ParameterToMultiMap("multi", name, Wire(value), m_Query);
        return this;
    }

    /// <summary>A JSON body; the "Content-Type" header is sent even when the record is absent.</summary>
    public RestCall Json(object? body)
    {
        m_JsonBody = true;
        m_Body = body;
        return this;
    }

    public RestCall Field(string name, string? text)
    {
        m_Form = true;
        if (text is not null)
            m_Fields.Add(form => form.AddField(name, text));
        return this;
    }

    public RestCall Field(string name, Stream? stream) => Field(name, stream, null);

    /// <summary>A file field sent under the given file name, or the file's own when none is given.</summary>
    public RestCall Field(string name, Stream? stream, string? fileName)
    {
        m_Form = true;
        if (stream is null)
            return this;
        // Where the stream stands now is where every send of this call starts, a resend included.
        var start = stream.CanSeek ? stream.Position : -1;
        var sentName = string.IsNullOrEmpty(fileName) ? FileNameOf(stream) : fileName;
        m_Fields.Add(form => form.AddStreamField(new KeptStream(stream, start), name, sentName));
        return this;
    }

    /// <summary>A text field holding the value written as compact JSON.</summary>
    public RestCall JsonField(string name, object? value) =>
        Field(name, value is null ? null : RestJson.Write(value));

    public RestCall Accept(string mediaType)
    {
        m_Accept = mediaType;
        return this;
    }

    public string PathAndQuery => HttpUtil.SetQueryParameter(m_Path, m_Query);

    public Task<T> Send<T>(RequestConfig requestConfig) where T : BaseResponse, new()
    {
        if (m_BadPath)
            return Task.FromResult(OpenAPIUtil.CreateErrorResponse<T>(400, "Failed getting path"));
        return OpenAPIUtil.InvokeAPI<T>(m_Api.ServerBaseUriProvider, PathAndQuery, Create,
            m_Api.AuthTokenProvider, requestConfig);
    }

    /// <summary>
    /// Sends the call once through <paramref name="http"/> and hands back the answer as soon as its headers are in,
    /// its body unread, for a reply that streams; no renewal of the token is tried.
    /// </summary>
    public async Task<HttpResponseMessage> Open(HttpClient http, CancellationToken cancellation)
    {
        if (m_BadPath || string.IsNullOrEmpty(PathAndQuery))
            throw new InvalidOperationException("The call has no usable path.");
        var baseUri = m_Api.ServerBaseUriProvider.BaseUri
            ?? throw new InvalidOperationException("The call has no server to go to.");
        using var request = Create(new Uri(baseUri, PathAndQuery))!;
        return await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation)
            .ConfigureAwait(false);
    }

    private HttpRequestMessage? Create(Uri? target)
    {
        if (target is null)
            return null;
        var request = new HttpRequestMessage(m_Method, target);
        var token = m_Api.AuthTokenProvider?.GetAuthTokenAsync();
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        request.Headers.TryAddWithoutValidation("Accept", m_Accept);
        if (m_Form)
        {
            // The form becomes the request's body with its own boundary in "Content-Type".
            var form = new MultipartFormDataStream(request);
            foreach (var field in m_Fields)
                field(form);
        }
        else if (m_JsonBody)
        {
            var bytes = m_Body is null ? [] : System.Text.Encoding.UTF8.GetBytes(RestJson.Write(m_Body));
            if (m_Body is not null)
                request.Options.Set(BodyRecordOption, m_Body.GetType());
            request.Content = new ByteArrayContent(bytes);
            request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        }
        return request;
    }

    /// <summary>REST enums travel as their wire strings, alone or in lists.</summary>
    private static object? Wire(object? value) => value switch
    {
        Enum member => WireEnum.ToWire(member),
        IEnumerable items and not string when items.Cast<object?>().Any(i => i is Enum) =>
            items.Cast<object?>().Select(i => i is Enum e ? WireEnum.ToWire(e) : i).ToList(),
        _ => value,
    };

    /// <summary>The file name of a stream part: a file stream's last path segment when its path is usable.</summary>
    private static string? FileNameOf(Stream stream)
    {
        if (stream is not FileStream file || string.IsNullOrEmpty(file.Name)
            || file.Name.IndexOfAny(System.IO.Path.GetInvalidPathChars()) >= 0)
            return null;
        var name = System.IO.Path.GetFileName(file.Name);
        return name.Length == 0 ? null : name;
    }
}
