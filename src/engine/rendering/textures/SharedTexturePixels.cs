using System.Security.Cryptography;

namespace Tivra.Engine.Rendering;

/// <summary>
/// GPU-only textures whose pixels and sampling are the same, drawn from one GL texture: the first to be uploaded
/// makes it, the others take it instead of uploading copies of their own, and the last to let it go deletes it.
/// The key is a digest of the pixels with the size, format and sampler state; a texture that changes its pixels or
/// its sampling takes a texture of its own again first.
/// </summary>
internal static class SharedTexturePixels
{
    internal readonly record struct Key(string Digest, int Width, int Height, bool Linear, bool Mipmaps,
        FilterMode Filter, TextureWrapMode Wrap, float Bias, int Aniso);

    private sealed class Entry(uint id)
    {
        public uint Id { get; } = id;
        public int Holders { get; set; } = 1;
    }

    private static readonly Dictionary<Key, Entry> s_Entries = [];
    private static int s_Generation;

    internal static Key KeyOf(ReadOnlySpan<byte> pixels, int width, int height, bool linear, bool mipmaps,
        FilterMode filter, TextureWrapMode wrap, float bias, int aniso) =>
        new(Convert.ToHexString(SHA256.HashData(pixels)), width, height, linear, mipmaps, filter, wrap, bias, aniso);

    /// <summary>The GL texture of another holder of these pixels, now held once more; 0 when there is none.</summary>
    internal static uint TryTake(Key key)
    {
        Forget();
        if (!s_Entries.TryGetValue(key, out var entry))
            return 0;
        entry.Holders++;
        return entry.Id;
    }

    /// <summary>Offers a texture just uploaded with these pixels to the holders that come later.</summary>
    internal static void Offer(Key key, uint id)
    {
        Forget();
        s_Entries.TryAdd(key, new Entry(id));
    }

    /// <summary>
    /// Lets one holder go; true when others still draw the texture, so the caller must not delete it.
    /// </summary>
    internal static bool Release(Key key, uint id)
    {
        Forget();
        if (!s_Entries.TryGetValue(key, out var entry) || entry.Id != id)
            return false;
        if (--entry.Holders > 0)
            return true;
        s_Entries.Remove(key);
        return false;
    }

    /// <summary>How many textures draw from the GL texture of these pixels (0 when none is offered).</summary>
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
