using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Orvane.SDK.Network;

/// <summary>An SDK HTTP request as the transports take it: verb, headers, address, body and time-outs.</summary>
public class XRRequest
{
    public static readonly TimeSpan DefaultConnectionTimeout = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(30);

    public XRHTTPMethod Method { get; set; }
    public Dictionary<string, List<string>>? Headers { get; private set; }
    public string? RequestUri { get; set; }
    public string? Content { get; set; }
    public TimeSpan ConnectionTimeout { get; set; } = DefaultConnectionTimeout;
    public TimeSpan RequestTimeout { get; set; } = DefaultRequestTimeout;

    public event Action<long, long>? OnUploadProgress;
    public event Action<long, long>? OnDownLoadProgress;

    public XRRequest()
    {
    }

    public XRRequest(string? uri, XRHTTPMethod method, TimeSpan? connectionTimeout = null,
        TimeSpan? requestTimeout = null)
    {
        RequestUri = uri;
        Method = method;
        ConnectionTimeout = connectionTimeout ?? DefaultConnectionTimeout;
        RequestTimeout = requestTimeout ?? DefaultRequestTimeout;
    }

    public XRRequest(string? uri, XRHTTPMethod method, JObject? content, TimeSpan? connectionTimeout = null,
        TimeSpan? requestTimeout = null)
        : this(uri, method, connectionTimeout, requestTimeout)
    {
        SetContentType(XRHttpContentType.Json);
        Content = content?.ToString(Formatting.Indented);
    }

    public XRRequest(string? uri, XRHTTPMethod method, string contentType, string? content,
        TimeSpan? connectionTimeout = null, TimeSpan? requestTimeout = null)
        : this(uri, method, connectionTimeout, requestTimeout)
    {
        SetContentType(contentType);
        Content = content ?? string.Empty;
    }

    public void AddHeader(string name, string value)
    {
        Headers ??= [];
        if (!Headers.TryGetValue(name, out var values))
            Headers[name] = values = new List<string>(1);
        values.Add(value);
    }

    public void SetHeader(string name, string value)
    {
        Headers ??= [];
        Headers[name] = [value];
    }

    public bool RemoveHeader(string name) => Headers is not null && Headers.Remove(name);

    public void RemoveAllHeaders() => Headers?.Clear();

    public bool HasHeader(string name) => Headers is not null && Headers.ContainsKey(name);

    public List<string>? GetHeaderValues(string name) =>
        Headers is not null && Headers.TryGetValue(name, out var values) && values.Count > 0 ? values : null;

    public void SetContentType(string type) => SetHeader("Content-Type", type);

    public string? GetContentType() => GetHeaderValues("Content-Type")?[0];

    /// <summary>The members of a JSON <see cref="Content"/> as an escaped query, or empty.</summary>
    public string QueryString
    {
        get
        {
            if (string.IsNullOrEmpty(Content))
                return string.Empty;
            try
            {
                // Texts that look like times stay as written: read as times they come back in this machine's
                // zone and format, and a query must carry exactly what the caller put in.
                using var reader = new JsonTextReader(new StringReader(Content))
                {
                    DateParseHandling = DateParseHandling.None,
                };
                var members = JObject.Load(reader);
                if (reader.Read())
                    throw new JsonReaderException("Additional text found after the content object.");
                var pairs = new List<KeyValuePair<string, JToken?>>();
                foreach (var property in members.Properties())
                    pairs.Add(new(property.Name, property.Value));
                return GetQueryString(string.Empty, pairs);
            }
            catch (Exception e)
            {
                Logger.Error(e.ToString());
                return string.Empty;
            }
        }
    }

    public static string GetQueryString(string uri, IEnumerable<KeyValuePair<string, JToken?>> queryString)
    {
        ArgumentNullException.ThrowIfNull(uri);
        ArgumentNullException.ThrowIfNull(queryString);
        var fragment = string.Empty;
        var hash = uri.IndexOf('#');
        if (hash >= 0)
        {
            fragment = uri[hash..];
            uri = uri[..hash];
        }
        var text = new StringBuilder(uri);
        var separator = uri.Contains('?') ? "&" : "?";
        foreach (var (name, value) in queryString)
        {
            if (value is null || value.Type == JTokenType.Null)
                continue;
            if (value is JArray array)
            {
                foreach (var element in array)
                    Append(name, element);
                continue;
            }
            Append(name, value);
        }
        return text.Append(fragment).ToString();

        void Append(string name, JToken value)
        {
            text.Append(separator).Append(Uri.EscapeDataString(name)).Append('=')
                .Append(Uri.EscapeDataString(ValueText(value)));
            separator = "&";
        }
    }

    private static string ValueText(JToken value) => value.Type switch
    {
        JTokenType.Boolean => value.Value<bool>() ? "True" : "False",
        JTokenType.Object or JTokenType.Array => value.ToString(Formatting.None),
        JTokenType.Float => value.ToString(Formatting.None),
        JTokenType.Date => value.ToString(Formatting.None).Trim('"'),
        _ => value.ToString(),
    };

    public void UploadProgress(long sent, long total) => OnUploadProgress?.Invoke(sent, total);

    public void DownloadProgress(long received, long total) => OnDownLoadProgress?.Invoke(received, total);
}
