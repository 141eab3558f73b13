/*
 * Loads a shared picture and works out how large its object must be. The constructor repairs the
 * record, then starts the load; LoadDataTask asks the texture cache, and OnLoadSuccess passes the
 * answer to UpdateTexture, which stores pixel size and orientation before any scale is computed
 * from them. The record keeps a size factor, while LocalScale is that factor times the default
 * size: GetLocalScaleBasedOn goes one way and ReverseToStoredScale the other. Two dirty flags mark
 * old records, which are converted when the texture arrives and uploaded by the owner alone.
 */
using System.Globalization;
using System.Numerics;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Settings;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The view model of a shared picture: loads it through the texture cache, turns it by its photo orientation,
/// sizes the object from the picture's shape and the user's stored scale, and brings old records up to date.
/// </summary>
public sealed class ImageViewModel : MediaObjectViewModel
{
    /// <summary>EXIF orientations of pictures stored turned by a quarter.</summary>
    public const int Degree90 = 6;
    public const int Degree270 = 8;

    private const string Category = nameof(ImageViewModel);
    /// <summary>
    /// Must not be zero, because the viewer takes a zero scale as "not sized yet" and would ignore
    /// it.
    /// </summary>
    private static readonly Vector3 s_LoadFailStatusLocalScale = Vector3.One;

    private readonly TextureManager? m_TextureManager;
    private readonly ObjectViewerConfig? m_Config;
    /// <summary>
    /// In seconds; this and the retry count hold only when the library settings have no entry for
    /// images.
    /// </summary>
    private readonly int m_DownloadTimeout = 60;
    private readonly int m_DownloadMaxRetry = 3;
    private readonly SimpleCommand<Vector3> m_UpdateScaleCmd;
    /// <summary>
    /// The address the current texture was requested under, needed again to release it; empty means
    /// there is nothing to release.
    /// </summary>
    private string m_TextureReleaseKey = string.Empty;
    /// <summary>
    /// Set only while a request is unanswered; the answer and AbortRequest both clear it.
    /// </summary>
    private TextureRequest? m_LoadingTextureRequest;
    private CancellationTokenSource? m_UpdateTextureCancellation;
    private Vector3 m_LocalScale;
    private bool m_Disposed;

    public ImageViewModel(Node sceneNode, ImageViewerInfo info, string? json, ObjectViewerConfig? config)
        : base(sceneNode, info)
    {
        ImageViewerInfo = info;
        m_Config = config ?? ObjectConfig;
        m_TextureManager = ApplicationServices.GetService<TextureManager>();
        if (ObjectLibrary?.Settings?.GetFileTypeInfo(ObjectType.Image) is { } fileType)
        {
            m_DownloadTimeout = fileType.downloadTimeout;
            m_DownloadMaxRetry = fileType.downloadMaxRetry;
        }
        m_UpdateScaleCmd = new SimpleCommand<Vector3>(OnUpdateScale);
        // Runs before the address check below, since it may replace ImageInfo with one read from
        // the top level of the text, where the oldest records keep the address.
        CheckVersion(info, json);
        // A record with no version, or with a scale such as (2, 1, 1), counts as old:
        // ReverseToStoredScale gives equal factors on all axes, so X and Y differ only in scales
        // that came from elsewhere.
        IsKtxVersionDirty = info.Version != ImageViewerInfo.KtxVersion || info.Scale.X != info.Scale.Y;
        // The texture cache never answers a request without an address: such a record fails at once.
        if (string.IsNullOrEmpty(info.ImageInfo?.AssetURL))
        {
            Log.Warning("LoadDataTask fail : ImageInfo has no AssetURL.", Category);
            Status = MediaLoaderStatus.LoadFailed;
            LocalScale = s_LoadFailStatusLocalScale;
            return;
        }
        StartLoadWithRetry();
    }

    public ImageViewerInfo? ImageViewerInfo { get; private set; }

    /// <summary>The loaded picture's EXIF orientation, 1 to 8.</summary>
    public int Orientation { get; private set; } = 1;

    /// <summary>
    /// Turns true with the first usable texture and is not reset by a later failed load; until then
    /// no stored scale can be derived from the object's size.
    /// </summary>
    public bool HasCorrectedSize { get; private set; }

    /// <summary>
    /// The texture's pixels as delivered, before the quarter turn that Orientation may call for.
    /// </summary>
    public (int Width, int Height) CorrectedSize { get; private set; }

    /// <summary>The record must be brought to the current form when the texture arrives.</summary>
    public bool IsKtxVersionDirty { get; private set; }

    /// <summary>The object's local scale; the zero vector until the picture has been sized.</summary>
    public Vector3 LocalScale
    {
        get => m_LocalScale;
        private set => Set(ref m_LocalScale, value);
    }

    public CommandBase UpdateScaleCmd => m_UpdateScaleCmd;

    /// <summary>
    /// Reading this changes the record: its scale is first refreshed from the object's present
    /// size. Gives null once the view model is disposed.
    /// </summary>
    public override object? SerializeData
    {
        get
        {
            if (ImageViewerInfo is { } info)
                info.Scale = RefreshScaleBeforeSave();
            return ImageViewerInfo;
        }
    }

    public static float CalculateRatio(int width, int height)
    {
        if (height == 0)
        {
            Log.Warning("CalculateRatio fail : height is zero.", Category);
            return 1f;
        }
        return width / (float)height;
    }

    /// <summary>
    /// The mirrored EXIF values 2, 4, 5 and 7 end as Unknown, which the viewer draws without a
    /// turn; 6 becomes Rotate90, drawn with a rotation of -90.
    /// </summary>
    public static ImageOrientation ConvertFromIntOrientation(int orientation) => orientation switch
    {
        1 => ImageOrientation.Normal,
        3 => ImageOrientation.Rotate180,
        6 => ImageOrientation.Rotate90,
        8 => ImageOrientation.Rotate270,
        _ => ImageOrientation.Unknown,
    };

    // ----- version

    private void CheckVersion(ImageViewerInfo info, string? json)
    {
        if (info.ImageInfo is { Width: > 0, Height: > 0 })
            return;
        // The oldest records kept the picture's members at the top level.
        var topLevel = ImageInfo.Read(json) ?? new ImageInfo();
        // The top level had no address but the nested picture does, so the addresses move over;
        // without this, replacing ImageInfo below would lose them and the load would fail.
        if (string.IsNullOrEmpty(topLevel.AssetURL) && !string.IsNullOrEmpty(info.ImageInfo?.AssetURL))
        {
            topLevel.AssetURL = info.ImageInfo.AssetURL;
            topLevel.OriginalAssetURL = info.ImageInfo.OriginalAssetURL;
        }
        info.ImageInfo = topLevel;
        IsVersionDirty = true;
    }

    // ----- loading

    public override Task<object?> LoadDataTask(CancellationToken token)
    {
        if (ImageViewerInfo?.ImageInfo is not { } image)
        {
            Log.Warning("LoadDataTask fail : ImageInfo is null.", Category);
            return Task.FromResult<object?>(null);
        }
        // The old request and texture go first, because ReleaseTexture needs the old key, which
        // the next line overwrites.
        AbortRequest();
        ReleaseTexture();
        m_TextureReleaseKey = image.AssetURL ?? string.Empty;
        if (m_TextureManager is null || m_TextureReleaseKey.Length == 0)
            return Task.FromResult<object?>(null);
        var done = new TaskCompletionSource<object?>();
        var context = new ResourceRequestContext(m_TextureReleaseKey)
        {
            NeedInfoToDoCorrection = true,
            ApplyConversion = true,
            NormalImageFormat = ImageFormat.Normal,
            FallbackImageFormat = ImageFormat.Normal,
            _timeout = TimeSpan.FromSeconds(m_DownloadTimeout),
            _maxRetry = m_DownloadMaxRetry,
            ErrorHandler = new DefaultTextureDataErrorHandler(),
        };
        // The field is assigned before Load is called, so an answer that arrives inside that call
        // still leaves it null.
        m_LoadingTextureRequest = new TextureRequest(this, context, data =>
        {
            m_LoadingTextureRequest = null;
            done.TrySetResult(data);
        });
        m_TextureManager.Load(m_LoadingTextureRequest);
        // Cancelling completes the task with null rather than as cancelled. TrySetResult lets the
        // answer and the cancellation race, with the first one winning; a token already cancelled
        // runs this at once.
        var registration = token.Register(() =>
        {
            AbortRequest();
            done.TrySetResult(null);
        });
        // Drops the token's hold on this view model as soon as the task ends, whichever way it
        // ended.
        _ = done.Task.ContinueWith(_ => registration.Dispose(), TaskScheduler.Default);
        return done.Task;
    }

    protected override void OnLoadSuccess(object result)
    {
        // One source serves repeated loads and is cancelled on disposal; a result that is not
        // TextureData becomes null and takes the failure path.
        m_UpdateTextureCancellation ??= new CancellationTokenSource();
        UpdateTexture(result as TextureData, m_UpdateTextureCancellation.Token);
    }

    private void UpdateTexture(TextureData? data, CancellationToken token)
    {
        if (data is null || !data.Succeed || data.Texture is not { } texture)
        {
            Log.Warning("LoadTexture fail. Url=" + LogText.Address(m_TextureReleaseKey), Category);
            RenderSetting.HasAlpha = false;
            // HasAlpha was changed inside the same setting object, so the change has to be
            // announced by hand.
            RaisePropertyChanged(nameof(RenderSetting));
            LocalScale = s_LoadFailStatusLocalScale;
            Status = data?.UnsuccessfulReason == UnsuccessfulReason.FormatNotSupported
                ? MediaLoaderStatus.FormatNotSupported
                : MediaLoaderStatus.LoadFailed;
            return;
        }
        // Size and orientation come first, as both the conversion and the scale below use them
        // through GetImageRatio.
        HasCorrectedSize = true;
        CorrectedSize = (texture.Width, texture.Height);
        Orientation = data.Orientation;
        ImageViewerInfo!.ImageInfo!.ImageOrientation = ConvertFromIntOrientation(Orientation);
        if (token.IsCancellationRequested)
            return;
        // Must precede the use of the stored scale, which it recalculates.
        if (IsKtxVersionDirty)
            UpdateKtxDirtyVersion();
        if (IsVersionDirty)
        {
            UpdateDirtyVersion(texture);
            // The callback in UpdateDirtyVersion sets scale, texture and status itself.
            return;
        }
        // Set before Texture because the viewer copies it to the node, and its letterbox is
        // computed from the node's scale.
        LocalScale = GetLocalScaleBasedOn(ImageViewerInfo.Scale);
        Texture = texture;
        Status = MediaLoaderStatus.LoadSuccess;
    }

    // ----- sizes

    /// <summary>
    /// Where the picture must fit: the default screen, or the shareable screen it stands on when it fits itself.
    /// </summary>
    public Vector3 GetCanvasSize()
    {
        var canvas = m_Config?.DefaultLocalScale ?? Vector3.One;
        if (RenderSetting is { EnableAutoFit: true } && BoundScreen is { } screen && screen.IsAlive())
        {
            canvas = screen.LocalScale;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "GetCanvasSize : bound to screen, canvas={0}",
                canvas), Category);
        }
        return canvas;
    }

    /// <summary>The picture's shape as it stands, (width over height, 1, 1).</summary>
    public Vector3 GetImageRatio() =>
        new(CalculateRatioBasedOn(CorrectedSize.Width, CorrectedSize.Height, Orientation), 1f, 1f);

    /// <summary>
    /// The picture's size at scale 1: its shape fitted into the default screen, at the default depth.
    /// </summary>
    public Vector3 GetDefaultLocalScale()
    {
        var canvas = GetCanvasSize();
        var depth = m_Config?.DefaultMediaObjectDepth ?? canvas.Z;
        // With letterboxing the surface takes the whole canvas and the material keeps the
        // picture's proportion; otherwise the surface itself takes the picture's shape. A 4000 by
        // 3000 picture with orientation 6 has the ratio 0.75.
        if (RenderSetting is null || (RenderSetting.EnableAutoFit && RenderSetting.EnableLetterbox))
            return new Vector3(canvas.X, canvas.Y, depth);
        var ratio = GetImageRatio();
        var fitted = ViewportUtility.ViewportTransform(new Vector2(ratio.X, ratio.Y),
            new Vector2(canvas.X, canvas.Y));
        return new Vector3(fitted.X, fitted.Y, depth);
    }

    /// <summary>Width over height as the picture stands; a quarter-turned one gives smaller over larger side.</summary>
    public static float CalculateRatioBasedOn(int width, int height, int orientation) =>
        orientation is Degree90 or Degree270
            ? CalculateRatio(Math.Min(width, height), Math.Max(width, height))
            : CalculateRatio(width, height);

    public Vector3 GetLocalScaleBasedOn(Vector3 scale)
    {
        // Multiplied axis by axis: factor (2, 2, 2) on a default of (1.6, 0.9, 0.1) gives (3.2,
        // 1.8, 0.2).
        var local = scale * GetDefaultLocalScale();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "GetLocalScaleBasedOn : scale={0}, localScale={1}",
            scale, local), Category);
        return local;
    }

    public Vector3 ReverseToStoredScale(Vector3 localScale)
    {
        var d = GetDefaultLocalScale();
        if (d.X == 0 || d.Y == 0 || d.Z == 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} fail : {1} has zero : {2}",
                nameof(ReverseToStoredScale), "defaultLocalScale", d), Category);
            return Vector3.One;
        }
        // Compares only the longer sides, ignoring depth: (3.2, 1.8, 0.2) against (1.6, 0.9, 0.1)
        // gives 3.2 / 1.6 = 2, stored as (2, 2, 2). An object stretched on one axis therefore
        // comes back with the picture's own shape.
        var s = MathF.Max(localScale.X, localScale.Y) / MathF.Max(d.X, d.Y);
        return new Vector3(s);
    }

    // A record saved before the picture arrived, or after it failed, keeps the person's size.
    private Vector3 RefreshScaleBeforeSave()
    {
        var stored = ImageViewerInfo?.Scale ?? Vector3.One;
        if (!HasCorrectedSize)
        {
            Log.Warning("RefreshScaleBeforeSave : no texture yet, keep stored scale " + stored, Category);
            return stored;
        }
        // The node's scale is preferred, as it can differ from the last LocalScale set here; that
        // one serves when the node is gone.
        var current = SceneNode.IsAlive() ? SceneNode.LocalScale : LocalScale;
        var result = ReverseToStoredScale(current);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "RefreshScaleBeforeSave : {0}={1}, {2}={3}",
            "currentLocalScale", current, "storedScale", result), Category);
        return result;
    }

    private void OnUpdateScale(Vector3 scale)
    {
        // Repeated values stop here, and zero or non-finite ones just below, so neither reaches
        // the record or the object.
        if (ImageViewerInfo is not { } info || VectorMath.AreEqual(scale, info.Scale))
            return;
        if (VectorMath.IsZero(scale) || !VectorMath.IsFinite(scale))
            return;
        info.Scale = scale;
        // Before the texture arrives only the record is changed; UpdateTexture applies the factor
        // later.
        if (HasCorrectedSize)
            LocalScale = GetLocalScaleBasedOn(scale);
    }

    // ----- bringing old records up to date

    private void UpdateKtxDirtyVersion()
    {
        IsKtxVersionDirty = false;
        var info = ImageViewerInfo!;
        // The old scale is not trusted as a factor; a new one is derived from the size the object
        // has now, so CorrectedSize must already be set.
        info.Scale = ReverseToStoredScale(SceneNode.LocalScale);
        info.Version = ImageViewerInfo.KtxVersion;
        Log.Info("Migration ImageViewerInfo's to KTX version : userChangedScale=" + info.Scale, Category);
        if (IsOwner)
        {
            Log.Info("FixOldUniObjectLocalScale : I am owner. Upgrade to new version's UniObject currentLocalScale.",
                Category);
            ObjectLibrary?.TryEditObjectAndUpload(UniObject);
        }
    }

    private void UpdateDirtyVersion(Texture texture) =>
        FixOldUniObjectLocalScale(SceneNode, new Vector2(texture.Width, texture.Height), () =>
        {
            // Cleared only here, once the old scale has been dealt with. The pixel size written
            // next is what lets CheckVersion accept the record in future, so the upload comes
            // last.
            IsVersionDirty = false;
            var info = ImageViewerInfo!;
            info.ImageInfo!.Width = texture.Width;
            info.ImageInfo.Height = texture.Height;
            Status = MediaLoaderStatus.LoadSuccess;
            LocalScale = GetLocalScaleBasedOn(info.Scale);
            Texture = texture;
            if (IsOwner)
            {
                Log.Info("FixOldUniObjectLocalScale : I am owner. Upgrade to new version's UniObject " +
                         "currentLocalScale.", Category);
                ObjectLibrary?.TryEditObjectAndUpload(UniObject);
            }
        });

    // ----- the rest

    // A picture has nothing to control from the headset's object menu.
    protected override void SetControlObjectWindow_VR(InteractableObjectViewModel viewModel) =>
        ArgumentNullException.ThrowIfNull(viewModel);

    protected override IFocusViewModelData CreateFocusViewModelData() =>
        new ImageObjectInfo(UID, this, this);

    private void AbortRequest()
    {
        if (m_LoadingTextureRequest is { } request)
        {
            // Cleared before the abort, so a second call does nothing.
            m_LoadingTextureRequest = null;
            m_TextureManager?.Abort(request);
        }
    }

    private void ReleaseTexture()
    {
        // The cache may already be gone when this runs. Emptying the key afterwards keeps the same
        // texture from being released twice.
        if (m_TextureReleaseKey.Length > 0 && m_TextureManager.IsAlive())
            m_TextureManager!.Release(m_TextureReleaseKey, this);
        m_TextureReleaseKey = string.Empty;
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (!disposing)
            return;
        // Set only when disposing is true, so a call with false does not block a later full
        // disposal.
        m_Disposed = true;
        AbortRequest();
        ReleaseTexture();
        // From here SerializeData gives null, and scale updates and new loads end early.
        ImageViewerInfo = null;
        SafeCancelTokenSource(ref m_UpdateTextureCancellation);
    }
}
