using Newtonsoft.Json;

namespace Tivra.Platform.ModelSite;

/// <summary>
/// The model site's tokens in one JSON file of the private data folder, readable by its owner only and replaced
/// whole on every write, as the account's own credentials are kept.
/// </summary>
public sealed class ModelSiteTokenStore(string path)
{
    public const string FileName = "modelsite.json";

    /// <summary>What is stored: the two tokens and when the access token stops working.</summary>
    public sealed class Tokens
    {
        [JsonProperty("access_token")] public string? AccessToken { get; set; }
        [JsonProperty("refresh_token")] public string? RefreshToken { get; set; }
        [JsonProperty("expires_at")] public DateTimeOffset ExpiresAt { get; set; }
    }

    public string Path { get; } = path;

    public Tokens? Load()
    {
        try
        {
            return File.Exists(Path) ? JsonConvert.DeserializeObject<Tokens>(File.ReadAllText(Path)) : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Save(Tokens tokens)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        var temporary = Path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
        {
            writer.Write(JsonConvert.SerializeObject(tokens));
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, Path, overwrite: true);
    }

    public void Clear()
    {
        if (File.Exists(Path))
            File.Delete(Path);
    }
}
