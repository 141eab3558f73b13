using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>
/// Shows the sprite of a catalog key on its image, a default sprite while loading, and holds exactly one load:
/// that of the sprite on show, released when another arrives or the loader goes.
/// </summary>
public sealed class AddressableSpriteLoader : AbstractSpriteLoader
{
    private ISpriteLoad? m_Handle;
    private bool m_Destroyed;

    /// <summary>How sprites are loaded by key; the asset catalogs unless a test says otherwise.</summary>
    public static Func<string, ISpriteLoad> Loader { get; set; } =
        static key => new CatalogSpriteLoad(Assets.LoadAsync<Sprite>(key));

    public Sprite? DefaultSprite { get; set; }

    /// <summary>Keeps the sprite on show until the new one arrives, instead of the default.</summary>
    public bool KeepCurrentSpriteDuringLoading { get; set; }

    /// <summary>Raised after a loaded sprite was put on the image.</summary>
    public event Action? OnSpriteChanged;

    public void LoadSprite()
    {
        if (string.IsNullOrEmpty(m_SpritePath))
        {
            Log.Warning("Sprite path is invalid", nameof(AddressableSpriteLoader));
            return;
        }
        var path = m_SpritePath;
        ISpriteLoad load;
        try
        {
            load = Loader(path);
        }
        catch (Exception e)
        {
            Log.Warning($"Failed to load {path} {e}", nameof(AddressableSpriteLoader));
            return;
        }
        _ = Complete(path, load);
    }

    protected override void _OnSpriteChanged()
    {
        if (string.IsNullOrEmpty(m_SpritePath))
        {
            if (m_TargetImage.IsAlive())
                m_TargetImage!.Sprite = null;
            return;
        }
        if (!KeepCurrentSpriteDuringLoading && m_TargetImage.IsAlive())
            m_TargetImage!.Sprite = DefaultSprite;
        LoadSprite();
    }

    protected override void OnDestroy()
    {
        m_Destroyed = true;
        m_Handle?.Release();
        m_Handle = null;
    }

    private async Task Complete(string path, ISpriteLoad load)
    {
        Sprite sprite;
        try
        {
            sprite = await load.Task;
        }
        catch (Exception e)
        {
            Log.Warning($"Failed to load {path} {e.Message}", nameof(AddressableSpriteLoader));
            load.Release();
            return;
        }
        // A load for a path that is no longer asked for would put the wrong picture up when it finishes last.
        if (m_Destroyed || path != m_SpritePath)
        {
            load.Release();
            return;
        }
        if (m_TargetImage.IsAlive())
            m_TargetImage!.Sprite = sprite;
        OnSpriteChanged?.Invoke();
        m_Handle?.Release();
        m_Handle = load;
    }
}
