using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using SharpCompress.Compressors.LZMA;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// The avatar cache file: a small header ("cv", version, "ch", stamp, payload length) and an LZMA payload that
/// holds the record JSON, two node names and the packed node tree. Extraction writes the payload as "model.bin"
/// beside the file, guarded by a "crash_checker" marker. Everything read from a file is checked against the bytes
/// left and fixed caps, because cache files of other users come from the network.
/// </summary>
public static class AvatarCacheFile
{
    public const int CacheVersion = MeshPacker.Version;
    public const string VersionTag = "cv";
    public const string StampTag = "ch";
    public const string ModelBin = "model.bin";
    public const string ModelHash = "model.hash";
    public const string CrashChecker = "crash_checker";

    /// <summary>The LZMA dictionary: 512 KiB; the other codec settings are its defaults.</summary>
    public const int DictionarySize = 0x80000;

    /// <summary>No avatar payload comes near this; a larger claimed size is a hostile or broken file.</summary>
    public const long MaxPayloadBytes = 64L << 20;

    /// <summary>How long a file that another process holds is retried, once a frame.</summary>
    public static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The header and the still compressed payload of a cache file.</summary>
    public sealed record Header(bool TagsMatch, int Version, long Stamp, byte[] Compressed);

    /// <summary>The payload: record JSON, combined-body node name, head node name, then the packed tree.</summary>
    public static byte[] WritePayload(string recordJson, string combinedBodyName, string headName, Node avatar)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(recordJson);
            writer.Write(combinedBodyName);
            writer.Write(headName);
            MeshPacker.Pack(avatar, writer);
        }
        return buffer.ToArray();
    }

    /// <summary>LZMA in the stand-alone layout: 5 property bytes, the size as int64, data without end marker.</summary>
    public static byte[] Compress(ReadOnlySpan<byte> payload)
    {
        using var output = new MemoryStream();
        using var data = new MemoryStream();
        byte[] properties;
        using (var lzma = LzmaStream.Create(new LzmaEncoderProperties(false, DictionarySize, 32), false, data))
        {
            lzma.Write(payload);
            properties = lzma.Properties;
        }
        output.Write(properties);
        output.Write(BitConverter.GetBytes((long)payload.Length));
        output.Write(data.ToArray());
        return output.ToArray();
    }

    /// <summary>Decodes <see cref="Compress"/>'s layout; a bad size, short data or a corrupt stream throws.</summary>
    public static byte[] Decompress(byte[] compressed)
    {
        ArgumentNullException.ThrowIfNull(compressed);
        if (compressed.Length < 13)
            throw new InvalidDataException("The compressed payload is shorter than its header.");
        var size = BitConverter.ToInt64(compressed, 5);
        if (size < 0 || size > MaxPayloadBytes)
            throw new InvalidDataException($"The payload claims {size} bytes; at most {MaxPayloadBytes} are read.");
        var output = new byte[size];
        try
        {
            using var input = new MemoryStream(compressed, 13, compressed.Length - 13);
            using var lzma = LzmaStream.Create(compressed[..5], input, compressed.Length - 13, size, false);
            var done = 0;
            while (done < output.Length)
            {
                var read = lzma.Read(output, done, output.Length - done);
                if (read == 0)
                    throw new InvalidDataException($"The payload ends after {done} of {size} bytes.");
                done += read;
            }
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            // The codec reports corrupt data with exceptions of its own.
            throw new InvalidDataException("The compressed payload is corrupt: " + e.Message, e);
        }
        return output;
    }

    /// <summary>
    /// Compresses the payload and writes the file on a thread of its own, which ends with the write; true once the
    /// file is written, false when the write failed (the old file stays as it was).
    /// </summary>
    /// <remarks>
    /// The LZMA encoder rents its match finder's tables and its window from the shared array pool, some 15 MB in
    /// arrays of 2 to 8 MB with this dictionary, and the pool keeps what a thread gives back in that thread's own
    /// store. On a worker of the thread pool they would stay, in the large objects' heap, for as long as the worker
    /// lives or until the pool trims them; a thread that ends takes them with it.
    /// </remarks>
    public static Task<bool> CompressAndWrite(string path, byte[] payload) =>
        Task.Factory.StartNew(() =>
        {
            try
            {
                WriteReplacing(path, Compose(Compress(payload), Stamp(DateTime.UtcNow)));
                return true;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ALog.Error("save cache file failed: " + e.Message);
                return false;
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>The writer's stamp: UTC ticks with the UTC marker in bits 62-63.</summary>
    public static long Stamp(DateTime utcNow) => DateTime.SpecifyKind(utcNow, DateTimeKind.Utc).ToBinary();

    /// <summary>The whole file: header fields, then the compressed payload.</summary>
    public static byte[] Compose(byte[] compressed, long stamp)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(VersionTag);
            writer.Write(CacheVersion);
            writer.Write(StampTag);
            writer.Write(stamp);
            writer.Write(compressed.Length);
            writer.Write(compressed);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes beside the path, then replaces: a failed write leaves the old file as it was. A writer that may meet
    /// another of the same file gives its own name to the file it writes first.
    /// </summary>
    public static void WriteReplacing(string path, byte[] bytes, string beside = ".tmp")
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temporary = path + beside;
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }

    /// <summary>Reads the header; a tag or version mismatch stops before the stamp. Short files throw.</summary>
    public static Header ReadHeader(Stream stream)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        var packed = new PackedStreamReader(reader);
        if (packed.ReadString() != VersionTag)
            return new Header(false, 0, 0, []);
        var version = packed.ReadInt32();
        Log.Info($"Read cache file with version: {version}, sdk version: {CacheVersion}", "Avatar");
        if (version != CacheVersion || packed.ReadString() != StampTag)
            return new Header(false, version, 0, []);
        var stamp = packed.ReadInt64();
        var length = packed.ReadInt32();
        if (length < 13 || length > packed.Remaining)
            throw new InvalidDataException($"The payload claims {length} bytes; {packed.Remaining} are left.");
        return new Header(true, version, stamp, packed.ReadBytes(length));
    }

    /// <summary>
    /// Makes sure the payload of the file is at hand: checks the file, honours the crash marker, reuses
    /// "model.bin" when "model.hash" names this file's stamp, else extracts the payload anew and hands it over in
    /// <see cref="CrossData.oValue"/>, writing "model.bin" and then "model.hash" beside the file on a worker for
    /// the loads after this one. Success in <see cref="CrossData.bValue"/>, else the message in
    /// <see cref="CrossData.lastError"/>.
    /// </summary>
    public static IEnumerator UnLZMACache(string path, string folder, CrossData data, CancellationToken token,
        Action? onCancelled = null)
    {
        data.bValue = false;
        data.oValue = null;
        Log.Info("UnLZMA Cache: " + path, "Avatar");
        if (!File.Exists(path))
        {
            data.lastError = new StrErr("cache file not existed! (" + path + ")");
            yield break;
        }
        var marker = (folder + "/" + CrashChecker).Replace('\\', '/');
        var modelBin = (folder + "/" + ModelBin).Replace('\\', '/');
        var modelHash = Path.Combine(folder, ModelHash);
        if (File.Exists(marker))
        {
            TryDelete(marker);
            ALog.Warning("found last crash skipping reading cache file!");
            data.lastError = new StrErr("Found last crash skipping reading cache file!");
            yield break;
        }
        File.Create(marker).Dispose();
        // The marker stays only if the process dies while it reads; any other end, a stopped routine's as the
        // program quits among them, takes it away.
        try
        {

            FileStream? stream = null;
            var clock = Stopwatch.StartNew();
            while (stream is null)
            {
                stream = TryOpen(path);
                if (stream is not null)
                    break;
                if (clock.Elapsed > OpenTimeout)
                {
                    ALog.Warning("cache file: " + path);
                    ALog.Error("read cache file timeout!");
                    data.lastError = new StrErr("Read cache file timeout!");
                    yield break;
                }
                yield return null;
            }

            Header header;
            var stale = true;
            try
            {
                using (stream)
                    header = ReadHeader(stream);
                if (header.TagsMatch && File.Exists(modelHash))
                    stale = !long.TryParse(File.ReadAllText(modelHash), out var hash) || hash != header.Stamp;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                FailAndDelete(path, data, e);
                yield break;
            }
            if (stale && (File.Exists(modelBin) || File.Exists(modelHash)))
            {
                try
                {
                    // The stamp goes first: a "model.bin" is only ever reused beside the stamp it was written for.
                    File.Delete(modelHash);
                    File.Delete(modelBin);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    ALog.Warning($"cache file: {path} e: {e.Message}");
                    data.lastError = new StrErr("Delete model.bin file failed!");
                    yield break;
                }
            }
            if (!header.TagsMatch)
            {
                ALog.Warning("Cache file version too old");
                data.lastError = new StrErr("Cache file version too old");
                yield break;
            }
            if (File.Exists(modelBin))
            {
                data.bValue = true;
                data.lastError = null;
                yield break;
            }
            byte[] payload;
            try
            {
                payload = Decompress(header.Compressed);
            }
            catch (InvalidDataException e)
            {
                FailAndDelete(path, data, e);
                yield break;
            }
            if (token.IsCancellationRequested)
            {
                ALog.Warning("Task canceled");
                data.lastError = new StrErr("Task canceled");
                onCancelled?.Invoke();
                yield break;
            }
            // The avatar is rebuilt from the payload in hand; nothing waits for the copy on disk.
            KeepExtracted(modelBin, modelHash, payload, header.Stamp);
            data.oValue = payload;
            data.bValue = true;
            data.lastError = null;
        }
        finally
        {
            TryDelete(marker);
        }
    }

    // The payload, then the stamp that names it, for the next load to read instead of extracting the file again;
    // two people's programs, or two loads of one avatar, may keep the same payload at once.
    private static void KeepExtracted(string modelBin, string modelHash, byte[] payload, long stamp) =>
        _ = Task.Run(() =>
        {
            var beside = "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                WriteReplacing(modelBin, payload, beside);
                WriteReplacing(modelHash, Encoding.UTF8.GetBytes(stamp.ToString(CultureInfo.InvariantCulture)),
                    beside);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ALog.Warning("could not keep the extracted cache " + modelBin + ": " + e.Message);
            }
        });

    /// <summary>Opens for reading with others allowed to read too; null while another process holds it.</summary>
    public static FileStream? TryOpen(string path)
    {
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static void FailAndDelete(string path, CrossData data, Exception e)
    {
        TryDelete(path);
        ALog.Warning(e.Message);
        data.lastError = new StrErr("unlzma cache failed");
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ALog.Warning("could not delete " + path + ": " + e.Message);
        }
    }
}
