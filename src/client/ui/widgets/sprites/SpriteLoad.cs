using Tivra.Engine.Assets;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>One asynchronous load of a sprite that is held until released.</summary>
public interface ISpriteLoad
{
    Task<Sprite> Task { get; }

    void Release();
}

/// <summary>A sprite load through the asset catalogs.</summary>
public sealed class CatalogSpriteLoad(AssetHandle<Sprite> handle) : ISpriteLoad
{
    public Task<Sprite> Task => handle.Task;

    public void Release() => handle.Release();
}
