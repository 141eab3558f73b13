namespace Orvane.SDK.Motor.Utility;

/// <summary>
/// Writes a file so that a crash leaves either the old content or the new, never a part: the bytes go to a
/// temporary file beside it, are flushed to disk, and the temporary file then replaces the target.
/// </summary>
public static class AtomicFile
{
    public static async Task WriteAsync(string path, byte[] data)
    {
        var temporary = TemporaryPath(path);
        try
        {
            await using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None,
                             4096, FileOptions.Asynchronous))
            {
                await stream.WriteAsync(data);
                await stream.FlushAsync();
                // The sync to disk blocks, so it waits off the main thread; the await comes back to it.
                await Task.Run(() => stream.Flush(flushToDisk: true));
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    public static void Write(string path, byte[] data)
    {
        var temporary = TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static string TemporaryPath(string path) => path + "." + Guid.NewGuid().ToString("N") + ".tmp";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
