using System.Collections;
using Orvane.SDK.Network;
using Orvane.SDK.OpenAPI;
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.API;

/// <summary>
/// One REST operation being described: verb, path parameters, query, body and headers, then sent through
/// <see cref="OpenAPIUtil.InvokeAPI{T}"/>.
/// </summary>
public sealed class RestCall
{
    private readonly RestApi m_Api;
    private readonly HttpMethod m_Method;
    private readonly List<(string Name, List<string> Values)> m_Query = [];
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
        var text = RestText.Of(value);
        if (text is "." or "..")
            m_BadPath = true;
        else if (text.Length > 0)
            m_Path = m_Path.Replace(placeholder, text, StringComparison.Ordinal);
        return this;
    }

    /// <summary>Adds one query entry, or one per element of a list; empty texts are not sent.</summary>
    public RestCall Query(string name, object? value)
    {
        var index = m_Query.FindIndex(q => q.Name == name);
        if (index < 0)
        {
            m_Query.Add((name, []));
            index = m_Query.Count - 1;
        }
        var values = m_Query[index].Values;
        if (value is IEnumerable items and not string)
        {
            foreach (var item in items)
                values.Add(RestText.Of(item));
        }
        else
            values.Add(RestText.Of(value));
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

    public RestCall Field(string name, Stream? stream)
    {
        m_Form = true;
        if (stream is null)
            return this;
        // Where the stream stands now is where every send of this call starts, a resend included.
        var start = stream.CanSeek ? stream.Position : -1;
        m_Fields.Add(form => form.AddStreamField(new KeptStream(stream, start), name, FileNameOf(stream)));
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

    public string PathAndQuery
    {
        get
        {
            var pairs = m_Query.SelectMany(q => q.Values.Where(v => v.Length > 0).Select(v => q.Name + "=" + v))
                .ToList();
            return pairs.Count == 0 ? m_Path : m_Path + "?" + string.Join("&", pairs);
        }
    }

    public Task<T> Send<T>(RequestConfig requestConfig) where T : BaseResponse, new()
    {
        if (m_BadPath)
            return Task.FromResult(OpenAPIUtil.CreateErrorResponse<T>(400, "Failed getting path"));
        return OpenAPIUtil.InvokeAPI<T>(m_Api.ServerBaseUriProvider, PathAndQuery, Create,
            m_Api.AuthTokenProvider, requestConfig);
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
            request.Content = new ByteArrayContent(bytes);
            request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        }
        return request;
    }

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
