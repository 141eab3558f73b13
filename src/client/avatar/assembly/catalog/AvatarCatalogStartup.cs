using Orvane.SDK.Client;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Platform.Http;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// Points the avatar catalog at the server's CDN once per run: after the start-up reset it waits for the sign-in
/// (the game server gives its host table only to a signed-in client), asks for the CDN address, and initialises
/// the catalog at its "avatar_bundles" folder, unless the catalog there is loaded already.
/// </summary>
public static class AvatarCatalogStartup
{
    /// <summary>How long start-up waits for the CDN address; infinite by default, as it comes with sign-in.</summary>
    public static TimeSpan AddressWait { get; set; } = Timeout.InfiniteTimeSpan;

    /// <summary>The first pause between two asks for the CDN address; each later one doubles, up to a minute.</summary>
    public static TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(3);

    private static readonly TimeSpan s_LongestRetry = TimeSpan.FromMinutes(1);

    [BeforeFirstScene]
    private static void StartAtLaunch()
    {
        AsyncLoader.Init();
        EnvironmentVariables.Init();
        EnsureDownloads();
        // The SDK sets its address source once it activates: read it anew on every try.
        _ = InitializeWhenAddressKnown(() => UniAssetLoader.CdnAddress(), SignedIn);
    }

    // The main client is made by the SDK's activation in the first frames; then its sign-in is waited for.
    private static async Task SignedIn()
    {
        XRGameClient? client;
        while ((client = XRClientManager.Instance.MainGameClient) is null)
            await EngineLoop.NextFrame();
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnReady() => ready.TrySetResult();
        client.OnClientReady += OnReady;
        try
        {
            if (client.ClientPeer.IsLogin)
                return;
            await ready.Task;
        }
        finally
        {
            client.OnClientReady -= OnReady;
        }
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

    /// <summary>
    /// Initialises the catalog at the first CDN address the source gives; false when none came or it failed.
    /// </summary>
    public static Task<bool> InitializeWhenAddressKnown(Func<Task<string?>> cdnAddress) =>
        InitializeWhenAddressKnown(cdnAddress, static () => Task.CompletedTask);

    /// <summary>
    /// The same, asking for the address only once <paramref name="signedIn"/> has completed; an empty answer is
    /// asked again after a pause that doubles each time.
    /// </summary>
    public static async Task<bool> InitializeWhenAddressKnown(Func<Task<string?>> cdnAddress, Func<Task> signedIn)
    {
        try
        {
            var deadline = AddressWait == Timeout.InfiniteTimeSpan ? DateTime.MaxValue : DateTime.UtcNow + AddressWait;
            await signedIn();
            var pause = RetryInterval;
            string? cdn;
            while (string.IsNullOrEmpty(cdn = await cdnAddress()))
            {
                if (DateTime.UtcNow > deadline)
                {
                    ALog.Warning("The avatar catalog was not initialised: no CDN address");
                    return false;
                }
                await Task.Delay(pause);
                pause = pause * 2 < s_LongestRetry ? pause * 2 : s_LongestRetry;
            }
            var folder = cdn.TrimEnd('/') + "/avatar_bundles";
            // The landing's preload may have loaded this very catalog before the sign-in; loading it again would
            // leave the catalog uninitialised meanwhile, and an avatar asked for in that time would not load.
            if (AsyncLoader.IsLoadedFrom(folder))
                return true;
            var ok = await AsyncLoader.Initialize(true, EnvironmentVariables.DefaultFileName, folder);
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
