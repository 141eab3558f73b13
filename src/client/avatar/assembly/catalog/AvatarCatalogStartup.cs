using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Platform.Http;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// Points the avatar catalog at the server's CDN once per run: after the start-up reset it waits until the SDK
/// knows the CDN address (it asks the backend, which answers once signed in), then initialises the catalog at
/// its "avatar_bundles" folder.
/// </summary>
public static class AvatarCatalogStartup
{
    /// <summary>How long start-up waits for the CDN address; infinite by default, as it comes with sign-in.</summary>
    public static TimeSpan AddressWait { get; set; } = Timeout.InfiniteTimeSpan;

    /// <summary>The pause between two asks for the CDN address.</summary>
    public static TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(3);

    [BeforeFirstScene]
    private static void StartAtLaunch()
    {
        AsyncLoader.Init();
        EnvironmentVariables.Init();
        EnsureDownloads();
        // The SDK sets its address source once it activates: read it anew on every try.
        _ = InitializeWhenAddressKnown(() => UniAssetLoader.CdnAddress());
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
                Assets.Configure(new HttpClient(HttpTransport.CreateHandler()),
                    Path.Combine(Application.TemporaryCachePath, "assets"));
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
            var deadline = AddressWait == Timeout.InfiniteTimeSpan ? DateTime.MaxValue : DateTime.UtcNow + AddressWait;
            string? cdn;
            while (string.IsNullOrEmpty(cdn = await cdnAddress()))
            {
                if (DateTime.UtcNow > deadline)
                {
                    ALog.Warning("The avatar catalog was not initialised: no CDN address");
                    return false;
                }
                await Task.Delay(RetryInterval);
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
