using System.Text;

namespace Orvane.SDK.Motor.Utility;

/// <summary>One scheduled write of the file cache: target path, bytes and their hash.</summary>
public class WriteInfo
{
    public readonly string Path;
    public readonly string? Hash;
    public readonly byte[] Data;

    /// <summary>Runs after the bytes are safely on disk (the entry's info waits for its data this way).</summary>
    public Action? OnWritten;

    public WriteInfo(string path, byte[] data)
    {
        Path = path;
        Data = data;
        Hash = FileCache.Hash(data);
    }

    public WriteInfo(string path, string text)
        : this(path, Encoding.UTF8.GetBytes(text))
    {
    }
}
