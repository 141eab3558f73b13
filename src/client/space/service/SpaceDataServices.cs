using Tivra.Client.Settings.Releases;
using Tivra.Client.Space.Permission;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Space;

/// <summary>
/// Registers the space service, the role permissions, the image service client and the texture and document caches
/// for hosts without the entry component.
/// </summary>
public static class SpaceDataServices
{
    public const string NodeName = "SpaceDataResources";

    /// <summary>Adds what is not registered yet; the caches sit on one node that outlives scene changes.</summary>
    public static void Register(Context context)
    {
        var container = context.Container;
        if (context.GetService<ISpaceService>() is null)
            container.Register<ISpaceService>(new SpaceService());
        if (context.GetService<ImageProcessingService>() is null)
            container.Register(new ImageProcessingService(null, context.GetService<IReleaseManager>()));
        if (context.GetService<PermissionService>() is null && PermissionService.Instance is { } roles)
            container.Register(roles);
        if (context.GetService<TextureManager>() is not null)
            return;
        var node = new Node(NodeName);
        node.DontDestroyOnLoad();
        var textures = node.AddComponent<TextureManager>();
        textures.SetConfigProvider(new TextureManagerConfigProvider
        {
            ConfigManager = context.GetService<IConfigManager>(),
        });
        container.Register(textures);
        container.Register(node.AddComponent<PortableDocumentFormatManager>());
    }
}
