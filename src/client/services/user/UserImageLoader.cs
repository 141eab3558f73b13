/*
 * Finds an address for one picture of a user and loads its texture through the shared texture
 * manager. Both Load overloads return their AsyncResult at once and let the work run on; the id
 * overload builds or fetches a profile and then joins the path of the profile overload, which
 * picks the address and hands it to LoadTexture. The outcome travels only through that
 * AsyncResult: a Result, null when there is no picture, or an exception, while a cancelled load is
 * left without one. The owner and address that requested a texture must also release it, so each
 * Result keeps both.
 */
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation.Model;

namespace Tivra.Client.Services.User;

/// <summary>
/// Loads one picture of a user for a screen: the business-card portrait when there is one, else an avatar
/// preview picture. Each <see cref="Result"/> holds one texture reference until it is disposed.
/// </summary>
public sealed class UserImageLoader
{
    /// <summary>
    /// These three may be null; the properties below look them up in the application's services on
    /// use and keep what they find, so a lookup that found nothing is made again at the next use.
    /// </summary>
    private IUserService? m_UserService;
    private IAvatarPreviewSource? m_PreviewSource;
    private TextureManager? m_TextureManager;

    public UserImageLoader(IUserService? userService = null, IAvatarPreviewSource? previewSource = null,
        TextureManager? textureManager = null) =>
        (m_UserService, m_PreviewSource, m_TextureManager) = (userService, previewSource, textureManager);

    private IUserService? UserService => m_UserService ??= Context.Application.GetService<IUserService>();

    // The player system answers unless the application put another source in its services.
    private IAvatarPreviewSource PreviewSource =>
        m_PreviewSource ??= Context.Application.GetService<IAvatarPreviewSource>() ?? new PlayerSystemPreviewSource();

    private TextureManager? Textures => m_TextureManager ??= Context.Application.GetService<TextureManager>();

    /// <summary>A loaded picture; disposing it gives the texture reference back.</summary>
    public sealed class Result : IDisposable
    {
        /// <summary>
        /// The release must name the same owner the request was made with and go to the same
        /// loader's texture manager, so both are kept for Dispose.
        /// </summary>
        private readonly UserImageLoader m_Loader;
        private readonly object m_Owner;

        internal Result(UserImageLoader loader, object owner, string xrSocialId, string url, UserImageType type,
            UserImageSource source, Texture2D texture)
        {
            (m_Loader, m_Owner, XrSocialId, Url, Type, Source, Texture) =
                (loader, owner, xrSocialId, url, type, source, texture);
        }

        public string XrSocialId { get; }
        public string Url { get; }
        public UserImageType Type { get; }
        public UserImageSource Source { get; }
        public Texture2D? Texture { get; private set; }

        public void Dispose()
        {
            if (Texture is null)
                return;
            // A result without a source or address has no entry to release in the texture manager.
            if (Source != UserImageSource.None && Url.Length > 0)
                m_Loader.Textures?.Release(Url, m_Owner);
            // Clearing the texture turns a second Dispose into a no-op, so one reference is not
            // given back twice.
            Texture = null;
        }
    }

    public AsyncResult<Result?> Load(object owner, string? xrSocialId, UserImageType type, bool useAvatarPreview)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var result = new AsyncResult<Result?>(cancelable: true);
        // The task is dropped on purpose: LoadBySocialId catches its own exceptions and reports
        // them through the result, so nothing is lost by not awaiting it.
        _ = LoadBySocialId(owner, xrSocialId, type, Source(useAvatarPreview), result);
        return result;
    }

    public AsyncResult<Result?> Load(object owner, UserProfile? profile, UserImageType type, bool useAvatarPreview)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var result = new AsyncResult<Result?>(cancelable: true);
        _ = LoadByProfile(owner, profile, type, Source(useAvatarPreview), result);
        return result;
    }

    /// <summary>
    /// None does not mean that no picture is wanted; it leaves the choice to LoadByProfile, which
    /// may then use the portrait. AvatarPreview rules the portrait out.
    /// </summary>
    private static UserImageSource Source(bool useAvatarPreview) =>
        useAvatarPreview ? UserImageSource.AvatarPreview : UserImageSource.None;

    private async Task LoadBySocialId(object owner, string? id, UserImageType type, UserImageSource source,
        AsyncResult<Result?> result)
    {
        try
        {
            if (string.IsNullOrEmpty(id))
            {
                result.SetResult(null);
                return;
            }
            UserProfile? profile;
            // Only a headshot that may show the portrait needs the server's profile, since the
            // portrait link comes from there. Other requests get by with the id and skip that
            // round trip.
            if (type == UserImageType.Headshot && source != UserImageSource.AvatarPreview)
            {
                profile = UserService is { } users ? await users.GetProfile(id) : null;
                if (result.IsCancellationRequested)
                    return;
                // A profile that could not be read does not end the load, because the id alone is
                // enough to ask for an avatar preview.
                profile ??= new UserProfile { XRSocialId = id };
            }
            else
            {
                profile = new UserProfile { XRSocialId = id };
            }
            await LoadByProfile(owner, profile, type, source, result);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            result.SetException(e);
        }
    }

    private async Task LoadByProfile(object owner, UserProfile? profile, UserImageType type, UserImageSource source,
        AsyncResult<Result?> result)
    {
        try
        {
            if (profile is null || string.IsNullOrEmpty(profile.XRSocialId))
            {
                result.SetResult(null);
                return;
            }
            var id = profile.XRSocialId;
            string url;
            // The portrait needs all three conditions. A headshot with a link and no forced
            // preview takes the link; a half-body request for the same user goes to the preview
            // source even though the link exists.
            if (type == UserImageType.Headshot && profile.PortraitLink.Length > 0 &&
                source != UserImageSource.AvatarPreview)
            {
                (source, url) = (UserImageSource.BusinessInfo, profile.PortraitLink);
            }
            else
            {
                var preview = await PreviewSource.LoadAvatarPreviewUri(id);
                if (result.IsCancellationRequested)
                    return;
                if (preview is null)
                {
                    Log.Warning($"Failed to load avatar preview uri. xrSocialId={id}", nameof(UserImageLoader));
                    result.SetResult(null);
                    return;
                }
                // A headshot falls into the default arm and takes the normal picture. With baseUri
                // "base" and half "h.png", a half-body request gives "base/h.png".
                var name = type switch
                {
                    UserImageType.HalfBody => preview.half,
                    UserImageType.FullBody => preview.full,
                    _ => preview.normal,
                };
                (source, url) = (UserImageSource.AvatarPreview, preview.baseUri + "/" + name);
            }
            if (url.Length == 0 || Textures is not { } textures)
            {
                result.SetResult(null);
                return;
            }
            await LoadTexture(owner, id, url, type, source, textures, result);
        }
        catch (OperationCanceledException)
        {
            Log.Debug("A user picture load was cancelled.", nameof(UserImageLoader));
        }
        catch (Exception e)
        {
            Log.Error($"Loading a user picture failed: {e.Message}", nameof(UserImageLoader));
            result.SetException(e);
        }
    }

    /// <summary>
    /// Turns the texture manager's callback into a task that ends when the callback has run or the
    /// load is cancelled, whichever comes first.
    /// </summary>
    private Task LoadTexture(object owner, string id, string url, UserImageType type, UserImageSource source,
        TextureManager textures, AsyncResult<Result?> result)
    {
        var finished = new TaskCompletionSource();
        var convert = textures.EnableUseUASTCForUI;
        // Declared before the registration because the cancellation handler captures it. On a
        // token that is already cancelled the handler runs inside Register, when there is no
        // request to abort yet.
        TextureRequest? request = null;
        var registration = result.Token.Register(() =>
        {
            if (request is not null)
                textures.Abort(request);
            finished.TrySetResult();
        });
        var context = new ResourceRequestContext(url) { ApplyConversion = convert, Fallback = convert };
        request = new TextureRequest(owner, context, data =>
        {
            registration.Dispose();
            // A texture that arrives after cancellation takes the other branch: no Result will
            // exist to release it, so it must be released there.
            if (data is { Succeed: true, Texture: { } texture } && !result.IsCancellationRequested)
            {
                result.SetResult(new Result(this, owner, id, url, type, source, texture));
            }
            else
            {
                // The cache counted this owner even for a failure; held, it would pin the failed entry and every
                // later load of the address would get the failure back instead of trying again.
                textures.Release(url, owner);
                if (!result.IsCancellationRequested)
                    result.SetResult(null);
            }
            // Cancellation may have completed the task already, and a plain SetResult would then
            // throw.
            finished.TrySetResult();
        });
        // Started last, so that a callback arriving during this call already finds the
        // registration and the request assigned.
        textures.Load(request);
        return finished.Task;
    }
}
