using System.Data;
using System.Data.Common;
using System.Text;
using Dapper;
using Microsoft.AspNetCore.WebUtilities;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Server.Storage;

namespace Tivra.Server.Hosting;

/// <summary>One request as a handler sees it: its body read within limits, its caller and its one connection.</summary>
internal sealed class RequestContext(HttpContext http, Database database, long maxBodyBytes) : IAsyncDisposable
{
    private DbConnection? m_Db;
    private string? m_Body;

    public HttpContext Http { get; } = http;
    public Caller? Caller { get; set; }

    /// <summary>The caller of a secure route; the guard has set it before the handler runs.</summary>
    public Caller User => Caller ?? throw ApiError.Unauthorized("Sign in first.");

    /// <summary>The request's connection, opened on first use and closed with the request.</summary>
    public DbConnection Db => m_Db ??= database.Open();

    /// <summary>The request's connection as <see cref="Db"/>, opened without holding a thread.</summary>
    public async ValueTask<DbConnection> DbAsync() => m_Db ??= await database.OpenAsync();

    // The statements of a request on its own connection, none of them holding a thread while the database answers.
    public async Task<IEnumerable<T>> QueryAsync<T>(string sql, object? args = null,
        IDbTransaction? transaction = null) =>
        await (await DbAsync()).QueryAsync<T>(sql, args, transaction);

    public async Task<T?> QuerySingleOrDefaultAsync<T>(string sql, object? args = null,
        IDbTransaction? transaction = null) =>
        await (await DbAsync()).QuerySingleOrDefaultAsync<T>(sql, args, transaction);

    public async Task<T> QuerySingleAsync<T>(string sql, object? args = null,
        IDbTransaction? transaction = null) =>
        await (await DbAsync()).QuerySingleAsync<T>(sql, args, transaction);

    public async Task<T?> QueryFirstOrDefaultAsync<T>(string sql, object? args = null,
        IDbTransaction? transaction = null) =>
        await (await DbAsync()).QueryFirstOrDefaultAsync<T>(sql, args, transaction);

    public async Task<T?> ExecuteScalarAsync<T>(string sql, object? args = null,
        IDbTransaction? transaction = null) =>
        await (await DbAsync()).ExecuteScalarAsync<T>(sql, args, transaction);

    public async Task<int> ExecuteAsync(string sql, object? args = null,
        IDbTransaction? transaction = null) =>
        await (await DbAsync()).ExecuteAsync(sql, args, transaction);

    public string? Query(string name)
    {
        var values = Http.Request.Query[name];
        return values.Count == 0 ? null : values[0];
    }

    // PostgreSQL keeps no text holding U+0000 and nothing the program sends holds one, so neither store is asked.
    private static string? WithoutNul(string? text) => text?.Contains('\0', StringComparison.Ordinal) == true
        ? throw ApiError.BadRequest("Text may not hold the character U+0000.")
        : text;

    private static string Checked(string body) =>
        HoldsNul(body) ? throw ApiError.BadRequest("Text may not hold the character U+0000.") : body;

    // A raw U+0000, or JSON's escape of it ("\u0000" after an even run of backslashes, which escape one another).
    private static bool HoldsNul(string text)
    {
        if (text.Contains('\0', StringComparison.Ordinal))
            return true;
        for (var at = text.IndexOf("u0000", StringComparison.OrdinalIgnoreCase); at > 0;
             at = text.IndexOf("u0000", at + 1, StringComparison.OrdinalIgnoreCase))
        {
            var slashes = 0;
            while (at - 1 - slashes >= 0 && text[at - 1 - slashes] == '\\')
                slashes++;
            if (slashes % 2 == 1)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Refuses a body past its bound. The rest of it is never read, so the connection cannot carry a next request:
    /// the answer says it closes, else a client sends its next request on a connection the server then drops.
    /// </summary>
    public ApiError TooLarge(string message)
    {
        Http.Response.Headers.Connection = "close";
        return new ApiError(413, "too_large", message);
    }

    public async Task<string> ReadTextAsync()
    {
        if (m_Body != null)
            return Checked(m_Body);
        if (Http.Request.ContentLength > maxBodyBytes)
            throw TooLarge($"The body is larger than {maxBodyBytes} bytes.");
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        try
        {
            int read;
            while ((read = await Http.Request.Body.ReadAsync(chunk, Http.RequestAborted)) > 0)
            {
                if (buffer.Length + read > maxBodyBytes)
                    throw TooLarge($"The body is larger than {maxBodyBytes} bytes.");
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException error)
        {
            throw new ApiError(error.StatusCode, "bad_body", error.Message);
        }
        try
        {
            m_Body = new UTF8Encoding(false, true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (DecoderFallbackException)
        {
            throw ApiError.BadRequest("The body is not UTF-8 text.");
        }
        return Checked(m_Body);
    }

    /// <summary>The body as one JSON object; anything else is a bad request.</summary>
    public async Task<JObject> ReadObjectAsync()
    {
        var text = await ReadTextAsync();
        if (string.IsNullOrWhiteSpace(text))
            throw ApiError.BadRequest("The body is empty; a JSON object was expected.");
        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                MaxDepth = 32,
            };
            var token = JToken.ReadFrom(reader);
            if (reader.Read())
                throw ApiError.BadRequest("The body has text after its JSON object.");
            return token as JObject ?? throw ApiError.BadRequest("The body is not a JSON object.");
        }
        catch (JsonException error)
        {
            throw ApiError.BadRequest("The body is not valid JSON: " + error.Message);
        }
    }

    public async Task<T> ReadJsonAsync<T>() where T : class
    {
        var body = await ReadObjectAsync();
        try
        {
            return body.ToObject<T>(JsonSerializer.Create(JsonReply.Settings))
                ?? throw ApiError.BadRequest("The body is empty.");
        }
        catch (JsonException error)
        {
            throw ApiError.BadRequest("The body does not fit the request: " + error.Message);
        }
    }

    /// <summary>A form-encoded body; a field given twice keeps its first value.</summary>
    public async Task<IReadOnlyDictionary<string, string>> ReadFormAsync()
    {
        var parsed = QueryHelpers.ParseQuery(await ReadTextAsync());
        return parsed.ToDictionary(pair => WithoutNul(pair.Key)!,
            pair => pair.Value.Count > 0 ? WithoutNul(pair.Value[0]) ?? "" : "");
    }

    public async ValueTask DisposeAsync()
    {
        if (m_Db != null)
            await m_Db.DisposeAsync();
    }
}
