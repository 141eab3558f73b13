namespace Orvane.SDK.Client;

/// <summary>One file of a multipart upload: its path, and its bytes once loaded or set.</summary>
public sealed class FileData(string filePath)
{
#pragma warning disable IDE1006 // given names
    private readonly string filePath = filePath;
    private byte[]? content;
#pragma warning restore IDE1006

    public string FilePath => filePath;
    public string FileName => Path.GetFileName(filePath);
    public byte[]? File => content;

    public void SetContent(byte[]? bytes) => content = bytes;

    /// <summary>Reads the whole file now, chunk after chunk at the running offset.</summary>
    public void Load()
    {
        using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        var bytes = new byte[stream.Length];
        var offset = 0;
        int read;
        while (offset < bytes.Length && (read = stream.Read(bytes, offset, bytes.Length - offset)) > 0)
            offset += read;
        content = offset == bytes.Length ? bytes : bytes[..offset];
    }

    public async Task LoadAsync()
    {
        await using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, true);
        var bytes = new byte[stream.Length];
        var offset = 0;
        int read;
        while (offset < bytes.Length && (read = await stream.ReadAsync(bytes.AsMemory(offset))) > 0)
            offset += read;
        content = offset == bytes.Length ? bytes : bytes[..offset];
    }
}
