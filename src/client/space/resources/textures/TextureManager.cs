using Newtonsoft.Json;
using Tivra.Client.Settings.Releases;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Space.Resources;

/// <summary>A request for one texture.</summary>
public sealed class TextureRequest(object owner, ResourceRequestContext context,
    OnRequestFinishedDelegate<TextureData>? callback) : ResourceRequest<TextureData>(owner, context, callback);

/// <summary>
/// The application's texture cache: one download per address however many views show it, at most four at once,
/// and a remote switch telling list views whether to ask for UASTC textures.
/// </summary>
public class TextureManager : ResourceManager<TextureData>
{
#pragma warning disable IDE1006 // given names
    private int maxLoadingAmount = 4;
    private IConfigProvider<Config>? configProvider;
#pragma warning restore IDE1006

    /// <summary>The remote switch's record.</summary>
    public struct Config
    {
        public bool enableUseUASTCForUI;
    }

    protected override int MAX_LOADING_AMOUNT => maxLoadingAmount;

    public bool EnableUseUASTCForUI => configProvider?.GetConfig().enableUseUASTCForUI ?? false;

    public void SetMaxLoadingAmount(int amount)
    {
        maxLoadingAmount = amount;
        CheckLoaderQueue();
    }

    public void SetConfigProvider(IConfigProvider<Config>? provider) => configProvider = provider;

    protected override IResourceLoader? CreateLoader(ResourceRequestContext context)
    {
        var responses = new RemoteResponsePool();
        responses.Setup();
        return new TextureLoader(Context.Application.GetService<IReleaseManager>(), this, context,
            new TextureDataFactory(), remoteResponsePool: responses);
    }
}

/// <summary>Reads the texture cache's switch from remote configuration at every call; off when unreadable.</summary>
public sealed class TextureManagerConfigProvider : IConfigProvider<TextureManager.Config>
{
    public static string RemoteConfigKey => "texture_manager_config";

    public TextureManager.Config Default { get; } = new() { enableUseUASTCForUI = false };

    public IConfigManager? ConfigManager { get; set; }

    public TextureManager.Config GetConfig()
    {
        var manager = ConfigManager ?? Context.Application.GetService<IConfigManager>();
        if (manager is null)
            return Default;
        try
        {
            var json = manager.AppConfig?.GetJson(RemoteConfigKey, null).Value;
            if (string.IsNullOrEmpty(json))
                return Default;
            return JsonConvert.DeserializeObject<TextureManager.Config>(json);
        }
        catch (Exception)
        {
            return Default;
        }
    }
}
