using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// Points the avatar catalog at the server's CDN once per run: after the start-up reset it waits until the SDK
/// knows the CDN address, then initialises the catalog at its "avatar_bundles" folder.
/// </summary>
public static class AvatarCatalogStartup
{
    /// <summary>How long start-up waits for the CDN address before it gives up on the avatar catalog.</summary>
    public static TimeSpan AddressWait { get; set; } = TimeSpan.FromMinutes(2);

    [BeforeFirstScene]
    private static void StartAtLaunch()
    {
        AsyncLoader.Init();
        EnvironmentVariables.Init();
        EnsureDownloads();
        _ = InitializeWhenAddressKnown(UniAssetLoader.CdnAddress);
    }

    // Catalog files need a transport and a cache folder; a program that set up none gets the plain ones.
    private static void EnsureDownloads()
    {
        try
        {
            _ = Assets.Cache;
        }
        catch (InvalidOperationException)
        {
            try
            {
                Assets.Configure(new HttpClient(), Path.Combine(Application.TemporaryCachePath, "assets"));
            }
            catch (InvalidOperationException e)
            {
                ALog.Warning("The avatar catalog has no download folder: " + e.Message);
            }
        }
    }

    /// <summary>Initialises the catalog at the first CDN address the source gives; false when none came or it failed.</summary>
    public static async Task<bool> InitializeWhenAddressKnown(Func<Task<string?>> cdnAddress)
    {
        try
        {
            var deadline = DateTime.UtcNow + AddressWait;
            string? cdn;
            while (string.IsNullOrEmpty(cdn = await cdnAddress()))
            {
                if (DateTime.UtcNow > deadline)
                {
                    ALog.Warning("The avatar catalog was not initialised: no CDN address");
                    return false;
                }
                await Task.Delay(250);
            }
            var ok = await AsyncLoader.Initialize(true, EnvironmentVariables.DefaultFileName, cdn.TrimEnd('/') + "/avatar_bundles");
            if (!ok)
                ALog.Error("The avatar catalog failed to initialise: " + AsyncLoader.lastError?.Error());
            return ok;
        }
        catch (Exception e)
        {
            ALog.Error("The avatar catalog failed to initialise: " + e.Message);
            return false;
        }
    }
}
