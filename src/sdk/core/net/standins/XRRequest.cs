using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Engine;

namespace Orvane.SDK;

/// <summary>An HTTP request of the SDK: address, verb, headers, text content, time-outs and progress.</summary>
public class XRRequest
{
    public static readonly TimeSpan DefaultConnectionTimeout = TimeSpan.FromSeconds(15);
    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(30);

    public XRRequest(string requestUri, XRHTTPMethod method, TimeSpan? connectionTimeout = null,
        TimeSpan? requestTimeout = null)
    {
        RequestUri = requestUri;
        Method = method;
        ConnectionTimeout = connectionTimeout ?? DefaultConnectionTimeout;
        RequestTimeout = requestTimeout ?? DefaultRequestTimeout;
    }

    /// <summary>A JSON request: content type "application/json" and the object's indented text as content.</summary>
    public XRRequest(string requestUri, XRHTTPMethod method, JObject json, TimeSpan? connectionTimeout = null,
        TimeSpan? requestTimeout = null) : this(requestUri, method, connectionTimeout, requestTimeout)
    {
        SetHeader("Content-Type", "application/json");
        Content = json.ToString(Formatting.Indented);
    }

    public XRHTTPMethod Method { get; set; }
    public string RequestUri { get; set; }
    public string? Content { get; set; }
    public Dictionary<string, List<string>> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);
    public TimeSpan ConnectionTimeout { get; set; }
    public TimeSpan RequestTimeout { get; set; }
    public Action<XRRequest, long, long>? UploadProgressHandler { get; set; }
    public Action<XRRequest, long, long>? DownloadProgressHandler { get; set; }

    public void SetHeader(string name, string value) => Headers[name] = [value];

    public string? GetContentType() =>
        Headers.TryGetValue("Content-Type", out var values) && values.Count > 0 ? values[0] : null;

    public void UploadProgress(long sent, long total) => UploadProgressHandler?.Invoke(this, sent, total);

    public void DownloadProgress(long received, long total) => DownloadProgressHandler?.Invoke(this, received, total);

    /// <summary>"?" and the top-level members of the JSON content; arrays repeat the name, nulls are left out.</summary>
    public string QueryString
    {
        get
        {
            if (string.IsNullOrEmpty(Content))
                return "";
            JObject json;
            try
            {
                json = JObject.Parse(Content);
            }
            catch (JsonException e)
            {
                Log.Error("XRRequest.QueryString : " + e.Message, "OrvaneSDK");
                return "";
            }
            var pairs = new List<string>();
            foreach (var member in json.Properties())
            {
                IEnumerable<JToken> values = member.Value is JArray array ? array.Children() : [member.Value];
                foreach (var value in values)
                {
                    if (value.Type == JTokenType.Null)
                        continue;
                    pairs.Add(Uri.EscapeDataString(member.Name) + "=" + Uri.EscapeDataString(ValueText(value)));
                }
            }
            return pairs.Count == 0 ? "" : "?" + string.Join("&", pairs);
        }
    }

    public HttpMethod ToDotNetHttpMethod() => Method switch
    {
        XRHTTPMethod.Get => HttpMethod.Get,
        XRHTTPMethod.Put => HttpMethod.Put,
        XRHTTPMethod.Post => HttpMethod.Post,
        XRHTTPMethod.Delete => HttpMethod.Delete,
        XRHTTPMethod.Head => HttpMethod.Head,
        _ => HttpMethod.Options,
    };

    // Booleans read "True"/"False", as the game server's query binder expects.
    private static string ValueText(JToken value) => value.Type switch
    {
        JTokenType.Boolean => value.Value<bool>() ? "True" : "False",
        JTokenType.String => value.Value<string>() ?? "",
        JTokenType.Object or JTokenType.Array => value.ToString(Formatting.None),
        _ => Convert.ToString(((JValue)value).Value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}
