/*
 * Instantiates the cropper template and destroys its node again on request. LoadAsync and the
 * callback-based Load both end in DoLoadAsync on the singleton, which works synchronously and
 * returns an already completed task. Failure and cancellation both reach the caller as a null
 * cropper, so callers must check for null.
 */
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.UI.Widgets;

/// <summary>Makes and removes the image-cropping view the gallery picker shows after a picture was chosen.</summary>
public sealed class ImageCropperLoader : Singleton<ImageCropperLoader>
{
    public const string ResourcesPath = "UI/Mobile/Widgets/ImageCropper";

    public static Task<ImageCropper?> LoadAsync() => LoadAsync(CancellationToken.None);

    public static Task<ImageCropper?> LoadAsync(CancellationToken token) =>
        IsDestroyed || Instance is not { } loader ? Task.FromResult<ImageCropper?>(null) : loader.DoLoadAsync(token);

    public static void Load(Action<ImageCropper?>? onLoaded)
    {
        // Without a live loader the callback is never invoked, whereas LoadAsync answers null in
        // that case.
        if (IsDestroyed || Instance is not { } loader)
            return;
        loader.StartRoutine(loader.LoadRoutine(onLoaded));
    }

    public static void Unload(ImageCropper? cropper)
    {
        if (!IsDestroyed && cropper.IsAlive() && cropper!.Node.IsAlive)
            Destroy(cropper.Node);
    }

    private System.Collections.IEnumerator LoadRoutine(Action<ImageCropper?>? onLoaded)
    {
        var task = DoLoadAsync(CancellationToken.None);
        yield return task;
        // Reading Result doesn't throw, because DoLoadAsync catches instantiation errors and
        // returns null instead.
        onLoaded?.Invoke(task.Result);
    }

    private Task<ImageCropper?> DoLoadAsync(CancellationToken token)
    {
        Log.Debug("DoLoadAsync begin.", nameof(ImageCropperLoader));
        try
        {
            var cropper = Templates.Instantiate<ImageCropper>(ResourcesPath);
            // The token is looked at only after instantiation, so a cancelled load must destroy
            // the node it just made.
            if (token.IsCancellationRequested)
            {
                Destroy(cropper.Node);
                return Task.FromResult<ImageCropper?>(null);
            }
            return Task.FromResult<ImageCropper?>(cropper);
        }
        catch (Exception e)
        {
            Log.Error($"DoLoadAsync failed. {e}", nameof(ImageCropperLoader));
            return Task.FromResult<ImageCropper?>(null);
        }
    }
}
