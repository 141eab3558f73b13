using Tivra.Engine;
using Tivra.Engine.Assets;

namespace Tivra.Client.Services.Content;

/// <summary>
/// A reference to an asset of the content catalogues by its key, as settings and components hold one: it loads
/// the asset, or places an instance of a template, and releases what it loaded.
/// </summary>
public class AssetReference
{
    private AssetHandle<object>? m_Handle;

    public AssetReference()
    {
    }

    public AssetReference(string guid) => AssetGUID = guid ?? string.Empty;

    /// <summary>The catalogue key the reference names.</summary>
    public string AssetGUID { get; set; } = string.Empty;

    /// <summary>The key the asset system loads by.</summary>
    public virtual object RuntimeKey => AssetGUID;

    public bool RuntimeKeyIsValid() => !string.IsNullOrEmpty(AssetGUID);

    /// <summary>The loaded asset while a load of this reference is held.</summary>
    public object? Asset => m_Handle is { Task.IsCompletedSuccessfully: true } handle ? handle.Result : null;

    /// <summary>Loads the asset; the reference holds the load until <see cref="ReleaseAsset"/>.</summary>
    public Task<T> LoadAssetAsync<T>() where T : class
    {
        if (!RuntimeKeyIsValid())
            return Task.FromException<T>(new InvalidKeyException(AssetGUID));
        ReleaseAsset();
        var handle = Assets.LoadAsync<object>(AssetGUID);
        m_Handle = handle;
        return Cast<T>(handle.Task);
    }

    /// <summary>Places a fresh instance of the template under the parent; destroying it releases it.</summary>
    public Task<Node> InstantiateAsync(Node? parent = null) => RuntimeKeyIsValid()
        ? Assets.InstantiateAsync(AssetGUID, parent)
        : Task.FromException<Node>(new InvalidKeyException(AssetGUID));

    public void ReleaseAsset()
    {
        m_Handle?.Release();
        m_Handle = null;
    }

    /// <summary>Whether an asset at an editor path may be picked for this reference.</summary>
    public virtual bool ValidateAsset(string path) => true;

    public override string ToString() => AssetGUID;

    private async Task<T> Cast<T>(Task<object> load) where T : class
    {
        var asset = await load;
        return asset as T ?? throw new InvalidCastException(
            $"'{AssetGUID}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
    }
}
