using System.Security.Cryptography;
using Silk.NET.OpenGL;

namespace Tivra.Engine.Rendering;

/// <summary>
/// The GPU buffers of meshes that are not readable, one for every mesh whose stream is the same, byte for byte
/// (people who look alike are built into meshes alike): the first to upload the bytes makes the buffer, later ones
/// take it instead of sending copies of their own, and the last to let it go deletes it. The key is a digest of the
/// bytes with their length; no holder writes into a buffer held in common, it takes another first.
/// </summary>
internal static class SharedMeshBuffers
{
    /// <summary>Shorter streams are not worth a digest.</summary>
    internal const int MinimumBytes = 4096;

    internal readonly record struct Key(string Digest, int Bytes);

    private sealed class Entry(uint id)
    {
        public uint Id { get; } = id;
        public int Holders { get; set; } = 1;
    }

    private static readonly Dictionary<Key, Entry> s_Entries = [];
    private static int s_Generation;

    /// <summary>
    /// A buffer holding these bytes, held once more: another mesh's where one holds them, else one made and filled
    /// now, which later meshes are then given. It is left bound to the array buffer target.
    /// </summary>
    internal static uint Take(GL gl, ReadOnlySpan<byte> bytes, out Key key)
    {
        Forget();
        key = new Key(Convert.ToHexString(SHA256.HashData(bytes)), bytes.Length);
        if (s_Entries.TryGetValue(key, out var entry))
        {
            entry.Holders++;
            gl.BindBuffer(BufferTargetARB.ArrayBuffer, entry.Id);
            return entry.Id;
        }
        var id = gl.GenBuffer();
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, id);
        gl.BufferData(BufferTargetARB.ArrayBuffer, bytes, BufferUsageARB.DynamicDraw);
        s_Entries.Add(key, new Entry(id));
        return id;
    }

    /// <summary>Lets one holder go; the buffer is deleted with the frame's other releases once none holds it.</summary>
    internal static void Release(Key key, uint id)
    {
        if (s_Generation != GraphicsDevice.Generation)
        {
            // Made by an earlier device: the name means nothing now, and the table is of that device.
            Forget();
            return;
        }
        if (!s_Entries.TryGetValue(key, out var entry) || entry.Id != id || --entry.Holders > 0)
            return;
        s_Entries.Remove(key);
        GraphicsDevice.ReleaseLater(GpuResource.Buffer, id);
    }

    /// <summary>How many meshes draw from the buffer of these bytes (0 when none is made).</summary>
    internal static int Holders(Key key)
    {
        Forget();
        return s_Entries.TryGetValue(key, out var entry) ? entry.Holders : 0;
    }

    // Names made by an earlier device mean nothing in the current one.
    private static void Forget()
    {
        if (s_Generation == GraphicsDevice.Generation)
            return;
        s_Generation = GraphicsDevice.Generation;
        s_Entries.Clear();
    }
}
