using SkiaSharp;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Services.App;

/// <summary>Picks one picture from the device's gallery, optionally cut to a fixed size, and hands it back.</summary>
public sealed class NativeGalleryLoader
{
    public const string SelectImageExtensionPrefix = "image/";
    public const string SelectImageNativeUiTitle = "Select a image";
    private const string LogCategory = nameof(NativeGalleryLoader);

    /// <summary>What a screen asks of the picker and the cropper.</summary>
    public sealed class Settings
    {
        public string SelectImageExtension = "*";
        public int UncroppedImageSize = 1024;
        public int CroppedImageHeight = 512;
        public int CroppedImageWidth = 512;
        public bool enableResize = true;
        public float Cropper_Selection_MinAspectRatio = 1f;
        public float Cropper_Selection_MaxAspectRatio = 1f;
        public bool Cropper_EnableAutoZoomIn = true;
        public bool Cropper_OvalSelection = true;
        public int ImageCropperUIButtons = 7;
    }

    private CancellationTokenSource? m_LoadImageCancellationTokenSource;

    public NativeGalleryLoader(Settings setting) => Setting = setting;

    public Settings Setting { get; set; }

    public Action<Texture2D>? OnGetImage;
    public Action? OnCanel;
    public Action<string>? OnUnsupportImageExtension;

    /// <summary>True while a pick is open: from the picker until it delivered, was cancelled or replaced.</summary>
    public bool IsLoading => m_LoadImageCancellationTokenSource is not null;

    public static bool IsSupportImageExtension(string? extension) =>
        TextureUtility.IsMotorSupportImageExtension(extension);

    /// <summary>Asks for the photo permission, then runs one pick; <paramref name="token"/> stops the asking.</summary>
    public async Task LoadImage(CancellationToken token = default)
    {
        try
        {
            var granted = await DevicePermission.RequestImagePermission(token);
            if (token.IsCancellationRequested || !granted)
                return;
            await LoadImageFromGallery(Setting.UncroppedImageSize, Setting.enableResize);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Warning($"LoadImage failed {e}", LogCategory);
        }
    }

    /// <summary>Stops a running pick and reports it as cancelled; nothing when none runs.</summary>
    public void Cancel()
    {
        Log.Debug("Cancel begin", LogCategory);
        if (m_LoadImageCancellationTokenSource is not { IsCancellationRequested: false } source)
            return;
        source.Cancel();
        Log.Debug("Cancel canceled load image task", LogCategory);
        m_LoadImageCancellationTokenSource = null;
        OnCanel?.Invoke();
    }

    private async Task LoadImageFromGallery(int maxSize, bool crop)
    {
        Cancel();
        var source = new CancellationTokenSource();
        m_LoadImageCancellationTokenSource = source;
        var path = await FilePicker.PickAsync(new FileFilter(SelectImageNativeUiTitle,
            PatternOf(SelectImageExtensionPrefix + Setting.SelectImageExtension)));
        // A load replaced or cancelled meanwhile was already reported; its late answer is dropped.
        if (source.IsCancellationRequested || m_LoadImageCancellationTokenSource != source)
            return;
        Log.Debug($"LoadImageFromGallery begin, Image path: {path}", LogCategory);
        if (string.IsNullOrEmpty(path))
        {
            Finish(cancelled: true, null);
            return;
        }
        var extension = Path.GetExtension(path);
        if (!IsSupportImageExtension(extension))
        {
            OnUnsupportImageExtension?.Invoke(extension);
            return;
        }
        var texture = LoadScaled(path, maxSize);
        if (texture is null)
        {
            Log.Warning($"LoadImageFromGallery failed, originalSizeImg is null at path:{path}", LogCategory);
            // A file that cannot be read ends the pick as cancelled, so the caller's screen is usable again.
            Finish(cancelled: true, null);
            return;
        }
        texture.Name = NameOf(texture, extension);
        if (!crop)
        {
            Finish(cancelled: false, texture);
            return;
        }
        await Cropping(texture, extension, source.Token);
    }

    private async Task Cropping(Texture2D texture, string extension, CancellationToken token)
    {
        Log.Debug("Cropping begin", LogCategory);
        ImageCropper? cropper;
        try
        {
            cropper = await ImageCropperLoader.LoadAsync(token);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Exception(e, LogCategory, "Cropping failed");
            EngineObject.Destroy(texture);
            Finish(cancelled: true, null);
            return;
        }
        if (cropper is null)
        {
            Log.Error("Cropping failed: no image cropper", LogCategory);
            EngineObject.Destroy(texture);
            Finish(cancelled: true, null);
            return;
        }
        Log.Debug("Cropping show", LogCategory);
        var settings = new CropSettings(Setting.CroppedImageWidth, Setting.CroppedImageHeight,
            Setting.Cropper_Selection_MinAspectRatio, Setting.Cropper_Selection_MaxAspectRatio,
            Setting.Cropper_EnableAutoZoomIn, Setting.Cropper_OvalSelection, Setting.ImageCropperUIButtons);
        try
        {
            var (success, cropped) = await cropper.Crop(texture, settings, token);
            if (success && cropped is not null)
            {
                cropped.Name = NameOf(cropped, extension);
                Finish(cancelled: false, cropped);
                Log.Debug($"Cropping success. resizedImage name:{cropped.Name}", LogCategory);
            }
            else
            {
                Finish(cancelled: true, null);
                Log.Debug($"Cropping cancelled or failed. result = {success}", LogCategory);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Exception(e, LogCategory, "Cropping failed");
            Finish(cancelled: true, null);
        }
        finally
        {
            var name = texture.Name;
            if (texture.IsAlive())
            {
                Log.Debug($"Cropping Release originalImg Image name:{name}", LogCategory);
                EngineObject.Destroy(texture);
            }
            else
            {
                Log.Error($"Cropping Release originalImg Image name:{name} failed, image is null", LogCategory);
            }
            ImageCropperLoader.Unload(cropper);
        }
    }

    private void Finish(bool cancelled, Texture2D? texture)
    {
        m_LoadImageCancellationTokenSource?.Dispose();
        m_LoadImageCancellationTokenSource = null;
        if (cancelled || texture is null)
            OnCanel?.Invoke();
        else
            OnGetImage?.Invoke(texture);
    }

    /// <summary>"NativeGalleryLoader_{hash}_{w}x{h}{ext}": callers read the encoder back from the name.</summary>
    public static string NameOf(Texture2D texture, string extension) =>
        $"{LogCategory}_{texture.GetHashCode()}_{texture.Width}x{texture.Height}{extension}";

    // The picker of this device filters by file pattern rather than by MIME type.
    private static string PatternOf(string mime) =>
        mime.Substring(SelectImageExtensionPrefix.Length).ToLowerInvariant() switch
        {
            "*" => "png;jpg;jpeg",
            "jpeg" or "jpg" => "jpg;jpeg",
            var other => other,
        };

    private static Texture2D? LoadScaled(string path, int maxSize)
    {
        try
        {
            using var bitmap = SKBitmap.Decode(File.ReadAllBytes(path));
            if (bitmap is null)
                return null;
            var scale = Math.Min(1f, (float)maxSize / Math.Max(bitmap.Width, bitmap.Height));
            using var scaled = scale < 1f
                ? bitmap.Resize(new SKImageInfo(Math.Max(1, (int)(bitmap.Width * scale)),
                    Math.Max(1, (int)(bitmap.Height * scale))), new SKSamplingOptions(SKCubicResampler.Mitchell))
                : bitmap.Copy();
            using var encoded = scaled.Encode(SKEncodedImageFormat.Png, 100);
            var texture = new Texture2D(1, 1);
            return texture.LoadImage(encoded.ToArray()) ? texture : null;
        }
        // A file that is no picture at all makes the decoder refuse it outright.
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            return null;
        }
    }
}
