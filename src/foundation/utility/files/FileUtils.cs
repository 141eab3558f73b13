using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Reads, writes and deletes whole local files.</summary>
public static class FileUtils
{
    public const string FileProtocol = "file://";

    /// <summary>Deletes the folder with its content; a missing folder or an I/O error is logged, not thrown.</summary>
    public static void DeleteFolder(string path)
    {
        if (!Directory.Exists(path))
        {
            Log.Info("Delete Folder is fail : path is not exist = " + path, nameof(FileUtils));
            return;
        }
        try
        {
            Directory.Delete(path, recursive: true);
            Log.Info("Delete Folder is success : " + path, nameof(FileUtils));
        }
        catch (IOException e)
        {
            Log.Info(e.Message, nameof(FileUtils));
        }
    }

    /// <summary>The whole file; fails with the file error.</summary>
    public static async Task<byte[]> LoadFileAsync(string path)
    {
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, true);
        var data = new byte[stream.Length];
        await stream.ReadExactlyAsync(data);
        return data;
    }

    /// <summary>The whole file, or null when it cannot be read or the token cancelled the read.</summary>
    public static async Task<byte[]?> LoadFileAsync(string path, CancellationToken token)
    {
        try
        {
            return await File.ReadAllBytesAsync(path, token);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OperationCanceledException
                                      or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    public static Task<bool> WriteFileAsync(string path, byte[] data) => WriteFileAsync(path, data, default);

    /// <summary>Replaces the file's content with the data; false, with the error logged, when that fails.</summary>
    public static async Task<bool> WriteFileAsync(string path, byte[] data, CancellationToken token)
    {
        try
        {
            await using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096,
                true);
            await stream.WriteAsync(data, token);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("WriteFile: Error: " + e.Message, nameof(FileUtils));
            return false;
        }
    }
}
