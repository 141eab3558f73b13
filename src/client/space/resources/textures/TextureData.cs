using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Space.Resources;

/// <summary>Why a texture load failed.</summary>
public enum UnsuccessfulReason
{
    None = 0,
    FormatNotSupported = 1,
    Unknown = 2,
}

/// <summary>A loaded texture with its source image's size, its orientation and the load's outcome.</summary>
public sealed class TextureData : IDisposable
{
    private static TextureData? s_Default;
#pragma warning disable IDE1006 // given names
    private Texture2D? _texture;
    private bool _disposed;
#pragma warning restore IDE1006

    public TextureData(Texture2D? texture) => _texture = texture;

    /// <summary>Decodes PNG or JPEG bytes; bytes that decode to nothing leave the data without a texture.</summary>
    public TextureData(byte[] data)
    {
        var texture = new Texture2D(1, 1, mipChain: true);
        if (texture.LoadImage(data))
            _texture = texture;
        else
            EngineObject.DestroyImmediate(texture);
    }

    /// <summary>The shared texture data that failures hand out; it is never disposed.</summary>
    public static TextureData Default => s_Default ??= CreateDefault();

    public int OriginalWidth { get; set; }
    public int OriginalHeight { get; set; }
    public bool HasOrientation { get; set; }
    public int Orientation { get; set; } = 1;
    public bool Succeed { get; set; }
    public UnsuccessfulReason UnsuccessfulReason { get; set; }

    public Texture2D? Texture => _texture.IsAlive() ? _texture : ReferenceEquals(this, s_Default) ? null
        : Default._texture;

    /// <summary>True when this data holds a texture of its own, not the shared default's.</summary>
    public bool HasOwnTexture => _texture.IsAlive() && !ReferenceEquals(this, s_Default);

    public int Width => _texture?.Width ?? 0;
    public int Height => _texture?.Height ?? 0;

    public void SetTextureName(string name)
    {
        if (ReferenceEquals(this, s_Default) || _texture is null)
            return;
        _texture.Name = name;
    }

    public void Dispose()
    {
        if (_disposed || ReferenceEquals(this, s_Default))
            return;
        _disposed = true;
        EngineObject.DestroyImmediate(_texture);
        _texture = null;
    }

    public override string ToString() =>
        $"Width: {Width} Height: {Height} OriginalWidth: {OriginalWidth} OriginalHeight: {OriginalHeight} " +
        $"HasOrientation: {HasOrientation} Orientation: {Orientation}  texture format: RGBA32";

    public static explicit operator TextureData(byte[] data) => new(data);

    public static explicit operator Texture2D?(TextureData data) => data.Texture;

    // The engine makes no empty textures, so the placeholder is one transparent pixel.
    private static TextureData CreateDefault() =>
        new(new Texture2D(1, 1, mipChain: false) { Name = "default_texture_data" });
}
