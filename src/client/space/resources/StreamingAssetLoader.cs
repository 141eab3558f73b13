using System.IO.Compression;
using Tivra.Engine;

namespace Tivra.Client.Space.Resources;

/// <summary>Reads text files shipped inside the installed application package.</summary>
public static class StreamingAssetLoader
{
    private const string JarPrefix = "jar:file://";
    private const string EntrySeparator = "!/";
    private static readonly TimeSpan s_Timeout = TimeSpan.FromSeconds(30);

    /// <summary>The assets folder inside the package: "jar:file://" + the package path + "!/assets/".</summary>
    public static string StreamingAssetsPath => JarPrefix + PackagePath + EntrySeparator + "assets/";

    /// <summary>Where the package lies: the program's own folder, or an archive put in its place.</summary>
    public static string PackagePath { get; set; } = AppContext.BaseDirectory.TrimEnd('/', '\\');

    public static bool isAndroidPlatform => true;
    public static bool isEditor => false;
    public static bool isIOSPlatform => false;

    /// <summary>The file's text, or none when the package does not hold it or the read takes over 30 s.</summary>
    public static async Task<string?> ReadText(string file)
    {
        var path = Path.Combine(StreamingAssetsPath, file ?? string.Empty);
        if (string.IsNullOrEmpty(path))
            return null;
        using var timeout = new CancellationTokenSource(s_Timeout);
        try
        {
            return await Task.Run(() => Read(path, timeout.Token), timeout.Token);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or
            OperationCanceledException)
        {
            Log.Debug($"Reading {path} from the package failed: {e.Message}", nameof(StreamingAssetLoader));
            return null;
        }
    }

    // The package is either a folder (a desktop install) or an archive holding the entry.
    private static string? Read(string path, CancellationToken token)
    {
        if (!path.StartsWith(JarPrefix, StringComparison.Ordinal))
            return null;
        var split = path.IndexOf(EntrySeparator, JarPrefix.Length, StringComparison.Ordinal);
        if (split < 0)
            return null;
        var package = path[JarPrefix.Length..split];
        var entry = path[(split + EntrySeparator.Length)..].Replace('\\', '/');
        if (entry.Split('/').Any(part => part == ".."))
            return null;
        token.ThrowIfCancellationRequested();
        if (Directory.Exists(package))
        {
            var file = Path.Combine(package, entry);
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
        if (!File.Exists(package))
            return null;
        using var archive = ZipFile.OpenRead(package);
        using var reader = archive.GetEntry(entry)?.Open() is { } stream ? new StreamReader(stream) : null;
        return reader?.ReadToEnd();
    }
}
