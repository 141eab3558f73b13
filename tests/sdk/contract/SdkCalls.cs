/*
 * Finds out what each SDK operation sends by running it against an HttpClient whose handler
 * records the request and never reaches the network. RecordAllAsync creates each API class, builds
 * arguments by reflection with Argument and Filled, invokes the operations one by one and turns
 * the recorded requests into SdkCall values. The client it swaps is static, so nothing else should
 * make REST calls through OpenAPIUtil during the walk.
 */
using System.Collections;
using System.Net;
using System.Reflection;
using System.Text;
using Newtonsoft.Json.Linq;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Tivra.Protocol.Rest;

namespace Tivra.Sdk.Tests.Contract;

/// <summary>One request an SDK call put on the wire: method, local path, its body's record and keys.</summary>
internal sealed record SdkCall(string Api, string Operation, string Method, string Path, Type? BodyType,
    IReadOnlyList<string>? BodyKeys);

/// <summary>
/// Calls every public operation of every REST API class with made-up arguments, through a handler that records
/// the request and answers an empty success, so what each call sends is read from the wire rather than the code.
/// </summary>
internal static class SdkCalls
{
    public static async Task<IReadOnlyList<SdkCall>> RecordAllAsync()
    {
        var recorder = new Recorder();
        var kept = OpenAPIUtil.Client;
        OpenAPIUtil.Client = new HttpClient(recorder);
        try
        {
            var calls = new List<SdkCall>();
            foreach (var type in GameServerAPIServiceBundle.ServiceTypes)
            {
                // Needs a public constructor on every service type that accepts a base address
                // provider and a token provider; a class without one stops the walk with an
                // exception.
                var api = Activator.CreateInstance(type, new Base(), new Token())!;
                foreach (var operation in Operations(type))
                {
                    var arguments = operation.GetParameters().Select(Argument).ToArray();
                    // Cleared before each operation so that the requests read after the await
                    // belong to this one alone.
                    recorder.Requests.Clear();
                    await (Task)operation.Invoke(api, arguments)!;
                    foreach (var request in recorder.Requests)
                        calls.Add(new SdkCall(type.Name, operation.Name, request.Method, request.Path,
                            request.Record, request.Keys));
                    // An operation that sends nothing, for instance because it rejects a made-up
                    // argument, would otherwise drop out of the contract checks unnoticed.
                    if (recorder.Requests.Count == 0)
                        throw new InvalidOperationException($"{type.Name}.{operation.Name} sent nothing.");
                }
            }
            return calls;
        }
        finally
        {
            // Put back even when an operation throws, or later REST calls in the process would end
            // in the recorder.
            OpenAPIUtil.Client = kept;
        }
    }

    /// <summary>
    /// DeclaredOnly leaves out inherited methods, and the filter keeps those returning Task or
    /// Task&lt;T&gt;, which the walk can await.
    /// </summary>
    public static IEnumerable<MethodInfo> Operations(Type api) => api
        .GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .Where(method => typeof(Task).IsAssignableFrom(method.ReturnType));

    /// <summary>A protocol record passed whole, as a body is.</summary>
    private static bool IsRecord(Type type) =>
        type.Assembly == typeof(RestRecord).Assembly && type.IsClass && type != typeof(string);

    /// <summary>
    /// Nullable types are unwrapped first, so an int? parameter gets 1 rather than null and its
    /// value shows on the wire. A type that no case covers falls back to the parameter's default
    /// value, or null.
    /// </summary>
    private static object? Argument(ParameterInfo parameter)
    {
        var type = Nullable.GetUnderlyingType(parameter.ParameterType) ?? parameter.ParameterType;
        // A parameter named space_id gets "x-space_id": it is not empty and holds no slash, so in
        // a path it fills exactly one segment.
        if (type == typeof(string))
            return "x-" + parameter.Name;
        if (type == typeof(RequestConfig))
            return default(RequestConfig);
        if (type == typeof(bool))
            return true;
        if (type.IsEnum)
            return Enum.GetValues(type).GetValue(0);
        if (type.IsPrimitive || type == typeof(decimal))
            return Convert.ChangeType(1, type, System.Globalization.CultureInfo.InvariantCulture);
        if (typeof(Stream).IsAssignableFrom(type))
            return new MemoryStream([1, 2, 3]);
        // One item is added because an empty list might leave no trace in the request; the item
        // type needs a parameterless constructor unless it is string.
        if (type.IsGenericType && typeof(IList).IsAssignableFrom(type))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            var item = type.GetGenericArguments()[0];
            list.Add(item == typeof(string) ? "x-item" : Activator.CreateInstance(item));
            return list;
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(type.GetElementType()!, 1);
            // Setting null on an array of value types stores the type's default, so an int array
            // holds a single 0.
            array.SetValue(type.GetElementType() == typeof(string) ? "x-item" : null, 0);
            return array;
        }
        if (IsRecord(type))
            return Filled(type);
        return parameter.HasDefaultValue ? parameter.DefaultValue : null;
    }

    /// <summary>A record with a value in every plain member, so that each of its fields goes on the wire.</summary>
    private static object Filled(Type type)
    {
        var shape = RecordShape.Of(type);
        var record = shape.Creator();
        // Read-only members cannot be set, and those marked DeclaringEnvelope are left out.
        foreach (var member in shape.Members.Where(m => m.Property.CanWrite && !m.DeclaringEnvelope))
        {
            // Strings, booleans, enums and numbers get a value here. For other types, such as
            // nested records or lists, the result is null and the member keeps what Creator gave
            // it.
            object? value = member.ValueType == typeof(string) ? "x"
                : member.ValueType == typeof(bool) ? true
                : member.IsEnum ? Enum.GetValues(member.ValueType).GetValue(0)
                : member.ValueType.IsPrimitive || member.ValueType == typeof(decimal)
                    ? Convert.ChangeType(1, member.ValueType, System.Globalization.CultureInfo.InvariantCulture)
                : null;
            if (value is not null)
                member.Property.SetValue(record, value);
        }
        return record;
    }

    private sealed class Base : IServerBaseUriProvider
    {
        public Uri? BaseUri => new("https://game.tivra.test");
    }

    private sealed class Token : IAuthTokenProvider
    {
        public string? GetAuthTokenAsync() => "token";

        /// <summary>
        /// Refuses renewal, so a token renewal cannot succeed during the walk.
        /// </summary>
        public Task<bool> RenewToken() => Task.FromResult(false);
    }

    private sealed record Request(string Method, string Path, Type? Record, IReadOnlyList<string>? Keys);

    private sealed class Recorder : HttpMessageHandler
    {
        public List<Request> Requests { get; } = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
            CancellationToken cancellationToken)
        {
            var uri = request.RequestUri!;
            // A host name such as game.tivra.test is served under its first label on the local server.
            var path = "/" + uri.Host.Split('.')[0] + uri.AbsolutePath;
            // Null means the request had no JSON body, while an empty list means JSON content with
            // no text. The body contract test skips calls whose keys are null.
            IReadOnlyList<string>? keys = null;
            if (request.Content is { } content &&
                content.Headers.ContentType?.MediaType == "application/json")
            {
                var text = await content.ReadAsStringAsync(cancellationToken);
                // Only top-level names are taken, and JObject.Parse throws if the body is not a
                // JSON object.
                keys = text.Length == 0 ? [] : [.. JObject.Parse(text).Properties().Select(p => p.Name)];
            }
            // The record type travels as a request option, since the JSON text alone cannot tell
            // it; without the option it stays null.
            request.Options.TryGetValue(RestCall.BodyRecordOption, out var record);
            Requests.Add(new Request(request.Method.Method, path, record, keys));
            return new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new StringContent("""{"code":200,"msg":"","data":null}""", Encoding.UTF8,
                    "application/json"),
            };
        }
    }
}
