/*
 * Fetches one texture in up to two stages and hands the outcome to the resource manager. Load
 * starts Run, which gets a merged response from _Load and turns its bytes into a texture through
 * the factory. The outcome is stored in _textureData before the manager's callback, so GetResource
 * can answer inside it. Abort and Dispose cancel one shared token; Run looks for that after its
 * awaits and then ends without a callback. The stages share _remoteFetchers, so they must run one
 * after the other.
 */
using System.Globalization;
using Tivra.Client.Settings.Releases;
using Tivra.Engine;

namespace Tivra.Client.Space.Resources;

/// <summary>
/// Loads one texture URL: the image service's KTX2 form, an existing KTX2 file or the plain image, with the
/// image-information record beside it, falling back to the plain image when the converted form fails.
/// </summary>
public sealed class TextureLoader : IResourceLoader
{
    private const string LogCategory = nameof(TextureLoader);
    private const string ImageOptimizeFeature = "image-optimize";
    private const int DealSize = 1024;

#pragma warning disable IDE1006 // given names
    private readonly IReleaseManager? _releaseManager;
    private readonly IResourceManager _resourceManager;
    private ResourceRequestContext _resourceRequestContext;
    private readonly CancellationTokenSource _cancellationTokenSource = new();
    private readonly TextureDataFactory _textureDataFactory;
    private readonly TextureDataErrorHandler? _errorHandler;
    private readonly AssembleImageUri _assembleImageUri;
    private readonly RemoteFetchData.FetchParameter _fetchTextureParameter;
    private readonly RemoteResponsePool _pool;
    /// <summary>
    /// Holds the current stage's fetchers: StartFetching empties it, the stage adds its own, and
    /// FetchAll starts whatever is in it.
    /// </summary>
    private readonly List<IRemoteFetcher> _remoteFetchers = [];
    /// <summary>
    /// Takes one response per stage in the order they ran: two when the converted stage brought no
    /// bytes and Fallback is set, otherwise one.
    /// </summary>
    private readonly List<RemoteResponse> _cachedFromLoad = [];
    private TextureData? _textureData;
    private bool _disposed;
#pragma warning restore IDE1006

    public TextureLoader(IReleaseManager? releaseManager, IResourceManager resourceManager,
        ResourceRequestContext context, TextureDataFactory textureDataFactory,
        AssembleImageUri? assembleImageUri = null,
        RemoteResponsePool? remoteResponsePool = null)
    {
        // A pool passed in is used as it is, so calling Setup on it is left to the caller, as
        // TextureManager.CreateLoader does.
        _pool = remoteResponsePool ?? NewPool();
        (_releaseManager, _resourceManager, _resourceRequestContext) = (releaseManager, resourceManager, context);
        _textureDataFactory = textureDataFactory;
        _errorHandler = context.ErrorHandler;
        _assembleImageUri = assembleImageUri ?? new AssembleImageUri();
        _fetchTextureParameter = new RemoteFetchData.FetchParameter(context.MaxRetry, context.Timeout);
    }

    private static RemoteResponsePool NewPool()
    {
        var pool = new RemoteResponsePool();
        pool.Setup();
        return pool;
    }

    public string Url => _resourceRequestContext.Url;

    public object? GetResource() => _textureData;

    /// <summary>
    /// The task is discarded, so callers learn the outcome through the manager's callbacks, not
    /// from this call.
    /// </summary>
    public void Load() => _ = Run();

    /// <summary>
    /// Signals only; letting go of the stored texture and disposing the fetchers is left to
    /// Dispose.
    /// </summary>
    public void Abort() => _cancellationTokenSource.Cancel();

    public void Dispose()
    {
        if (_disposed)
            return;
        // Cancelling comes first, so that a load still running sees Stopped before its fetchers
        // are disposed.
        _cancellationTokenSource.Cancel();
        // The reference is dropped but the texture is not disposed here, since the manager may
        // have taken it through GetResource.
        _textureData = null;
        _cachedFromLoad.Clear();
        foreach (var fetcher in _remoteFetchers)
            fetcher.Dispose();
        _disposed = true;
    }

    public override string ToString() => "TextureLoader " + _resourceRequestContext;

    private bool Stopped => _disposed || _cancellationTokenSource.IsCancellationRequested;

    private async Task Run()
    {
        RemoteResponse response;
        try
        {
            response = await _Load(_cancellationTokenSource.Token);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "Load - error causing loader fail", e);
            response = new RemoteResponse();
        }
        // The stages swallow a cancellation and answer with a response, so without this check an
        // aborted load could be reported as a failure.
        if (Stopped)
            return;
        Log.Debug("Load - got texture data", LogCategory);
        if (!response.Valid)
        {
            // The error handler is not asked here; it classifies only valid responses that gave no
            // texture.
            Fail(UnsuccessfulReason.Unknown);
            return;
        }
        var data = await ConvertToTextureData(response);
        if (Stopped)
        {
            // A newer loader or entry for the same URL must not be disturbed by this late result.
            data.Dispose();
            return;
        }
        // Two separate failures are caught: the shared default stands for a failed conversion,
        // while HasOwnTexture rules out data that was created but carries no texture.
        if (!ReferenceEquals(data, TextureData.Default) && data.HasOwnTexture)
        {
            data.SetTextureName(Url);
            data.Succeed = true;
            _textureData = data;
            _resourceManager.OnLoaderFinished(this);
            return;
        }
        // Bytes that decode to no texture are a failure, whatever the download said.
        data.Dispose();
        Log.Warning("Load - textureData can not be converted", LogCategory);
        // With DefaultTextureDataErrorHandler, an error text containing "VipsJpeg" gives
        // FormatNotSupported, other text gives Unknown and an empty text gives None. Without a
        // handler the reason is Unknown.
        Fail(_errorHandler?.Handle(response) ?? UnsuccessfulReason.Unknown);
    }

    private void Fail(UnsuccessfulReason reason)
    {
        // The marks go on the shared default just before it is dispatched, so each failure's callbacks read theirs.
        var data = TextureData.Default;
        data.Succeed = false;
        data.UnsuccessfulReason = reason;
        _textureData = data;
        _resourceManager.OnLoaderFailed(this);
    }

    /// <summary>
    /// Runs the stages the context asks for, merges their responses and adds the size and
    /// orientation. Exceptions inside the try end in an empty response.
    /// </summary>
    private async Task<RemoteResponse> _Load(CancellationToken token)
    {
        Log.Debug("_Load", LogCategory);
        try
        {
            // Without a release manager the feature counts as not released, which sends LoadNormal
            // to the plain address unless an existing KTX2 file is used.
            var hasImageOptimizeFeature = _releaseManager?.IsFeatureReleased(ImageOptimizeFeature, 1) ?? false;
            if (_resourceRequestContext.ApplyConversion)
            {
                var normal = await LoadNormal(hasImageOptimizeFeature, token);
                // Kept even without image bytes, so that whatever else this stage brought takes
                // part in the merge with the fallback.
                _cachedFromLoad.Add(normal);
                // No image bytes from the converted road: the plain image is tried, even when information came.
                if (normal.Data is null && _resourceRequestContext.Fallback)
                    _cachedFromLoad.Add(await LoadFallback(token));
            }
            else
            {
                _cachedFromLoad.Add(await LoadFallback(token));
            }
            var merged = RemoteResponse.Flatten(_cachedFromLoad);
            if (merged.Valid)
            {
                if (_resourceRequestContext.NeedInfoToDoCorrection && !string.IsNullOrEmpty(merged.InfoMessage))
                {
                    merged.InfoMessage = RemoteAssetUriParser.RemoveDoubleQuote(merged.InfoMessage);
                    // A record without a message throws, and the catch below then gives up the
                    // whole response, image bytes included.
                    var info = ImageInfo.FromJson(merged.InfoMessage)?.Message
                        ?? throw new InvalidDataException("The image information has no message.");
                    merged.HasOrientation = true;
                    merged.Width = (int)info.Width;
                    merged.Height = (int)info.Height;
                    merged.Orientation = (int)info.OrientationValue;
                }
                else
                {
                    // With this false the factory sets the orientation to 1.
                    merged.HasOrientation = false;
                }
            }
            else
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "{0} - remoteResponse {1}", nameof(_Load), false), LogCategory);
            }
            return merged;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "_Load - General", e);
            return new RemoteResponse();
        }
    }

    /// <summary>
    /// Picks one of three addresses. UseExistingKtx wins and does not involve the image service;
    /// otherwise a released feature has FormImageUrl build the address; otherwise the image's own
    /// address is fetched.
    /// </summary>
    private Task<RemoteResponse> LoadNormal(bool hasImageOptimizeFeature, CancellationToken token)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "{0} - hasImageOptimizeFeature: {1}", nameof(LoadNormal), hasImageOptimizeFeature),
            LogCategory);
        return Guarded(nameof(LoadNormal), async () =>
        {
            StartFetching(token);
            var context = _resourceRequestContext;
            // Ktx2 is assumed first and set back to Normal in the two cases that fetch something
            // else: FormImageUrl reports no success, or the feature is not released.
            _resourceRequestContext.NormalImageFormat = ImageFormat.Ktx2;
            string url;
            if (context.UseExistingKtx)
            {
                url = RemoteAssetUriParser.ReplaceWithKtxExtension(AssembleImageUri.ToAbsoluteUrl(context.Url));
            }
            else if (hasImageOptimizeFeature)
            {
                (url, var success) =
                    await _assembleImageUri.FormImageUrl(context.Url, DealSize, context.UseUASTC, token);
                if (!success)
                    _resourceRequestContext.NormalImageFormat = ImageFormat.Normal;
            }
            else
            {
                url = AssembleImageUri.ToAbsoluteUrl(context.Url);
                _resourceRequestContext.NormalImageFormat = ImageFormat.Normal;
            }
            _remoteFetchers.Add(new RemoteFetchData(_pool, url, _fetchTextureParameter));
            // The information is requested for the context's own URL, not for the converted
            // address chosen above.
            if (context.NeedInfoToDoCorrection)
                await AddInfoFetcher(context.Url, token);
            var merged = await FetchAll(token);
            // The factory chooses its decoding by this format, so it must match the address that
            // was fetched: Ktx2 bytes go through Ktx2Decoder, Normal bytes are passed on as they
            // are.
            merged.ImageFormat = _resourceRequestContext.NormalImageFormat;
            return merged;
        });
    }

    private Task<RemoteResponse> LoadFallback(CancellationToken token)
    {
        Log.Debug("LoadFallback", LogCategory);
        return Guarded(nameof(LoadFallback), async () =>
        {
            StartFetching(token);
            var context = _resourceRequestContext;
            // A HEIC address gets no image fetch in this stage. If no information is wanted
            // either, FetchAll waits on an empty list and Flatten receives no responses.
            if (!RemoteAssetUriParser.IsImageExtensionHeic(context.Url))
            {
                _resourceRequestContext.FallbackImageFormat = ImageFormat.Normal;
                _remoteFetchers.Add(new RemoteFetchData(_pool,
                    AssembleImageUri.ToAbsoluteUrl(context.Url),
                    _fetchTextureParameter));
            }
            // The information is looked up by FallbackUrl although the image comes from Url; a
            // null or empty FallbackUrl skips the lookup.
            if (context.NeedFallbackInfo && context.FallbackUrl is { Length: > 0 } fallback)
                await AddInfoFetcher(fallback, token);
            var merged = await FetchAll(token);
            merged.ImageFormat = ImageFormat.Normal;
            return merged;
        });
    }

    private void StartFetching(CancellationToken token)
    {
        // Fetchers left from an earlier stage must go, or FetchAll would start them again beside
        // the new ones.
        _remoteFetchers.Clear();
        token.ThrowIfCancellationRequested();
    }

    // The image's info travels beside it, when the service can describe that image.
    private async Task AddInfoFetcher(string imageUrl, CancellationToken token)
    {
        var infoUrl = await _assembleImageUri.FormImageInfoUrl(imageUrl, token);
        if (infoUrl.Length > 0)
            _remoteFetchers.Add(new RemoteFetchInfo(_pool, infoUrl));
    }

    // A cancelled or failed stage answers an empty response; the caller then tries its next stage or gives up.
    private static async Task<RemoteResponse> Guarded(string stage, Func<Task<RemoteResponse>> load)
    {
        try
        {
            return await load();
        }
        catch (OperationCanceledException e)
        {
            Log.Write(LogLevel.Debug, LogCategory, stage + " Task Canceled", e);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, stage + " - General", e);
        }
        return new RemoteResponse();
    }

    /// <summary>
    /// Starts the stage's fetchers together and waits for them all. One that throws fails the whole
    /// stage even if another brought data, and Guarded then answers with an empty response.
    /// </summary>
    private async Task<RemoteResponse> FetchAll(CancellationToken token)
    {
        // Forming the addresses may have taken a while, so the token is checked again before any
        // download starts.
        token.ThrowIfCancellationRequested();
        var responses = await Task.WhenAll(_remoteFetchers.Select(fetcher => fetcher.Fetch(token)));
        return RemoteResponse.Flatten(responses);
    }

    /// <summary>
    /// An exception becomes the shared default here, the same answer the factory gives for its own
    /// failures, so Run tests for one value only.
    /// </summary>
    private async Task<TextureData> ConvertToTextureData(RemoteResponse response)
    {
        try
        {
            return await _textureDataFactory.Create(new TextureDataCreationContext(response.Data,
                response.ImageFormat, response.Width, response.Height, response.HasOrientation, response.Orientation));
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "ConvertToTextureData - General", e);
            return TextureData.Default;
        }
    }
}
