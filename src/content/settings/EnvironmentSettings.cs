using Qelt.Purchasing;
using Tivra.Client.AI;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Purchasing;
using Tivra.Client.Services.Rating;
using Tivra.Client.Settings;
using Tivra.Client.Settings.Environments;
using Tivra.Engine;

namespace Tivra.Content.Settings;

/// <summary>
/// The settings that differ by backend environment as shipped: the voice, boards, room, permissions, links,
/// rating, viewers, store and chatbot settings of each environment.
/// </summary>
public static class EnvironmentSettings
{
    [Template("PersistentData/EnvironmentConfigGlobal")]
    private static EnvironmentConfigManager Environments()
    {
        var manager = new EnvironmentConfigManager();
        // Every environment reaches the same local services, so each lists the same settings.
        foreach (var entry in manager.Configures)
        {
            entry.configs =
            [
                new AgoraConfig { AppID = "tivra-voice" },
                new MessageBoardConfig(),
                new RoomServiceSettings(),
                new SpacePermissionConfig(),
                new FirebaseDynamicLinkConfig(),
                new AppRatingPersistentConfig(),
                new ObjectViewerConfig(),
                new PurchaseConfig
                {
                    configs = [new TosvelStoreConfig
                    {
                        storeName = StoreName.Pelun,
                        redirectUrl = "https://shop.tivra.test/done",
                    }],
                },
                // The chatbot package refuses an empty key; no service this program reaches reads it.
                new SdkSettings
                {
                    apiKey = "tivra-local-chatbot",
                    chatbotServerUrl = "https://chatbot.tivra.test/",
                    orvaneTtsS3CacheUrl = "https://voice-store.tivra.test/",
                },
            ];
        }
        return manager;
    }
}
