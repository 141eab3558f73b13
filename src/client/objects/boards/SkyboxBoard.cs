/*
 * Shows panoramas on a shared sky as a single picture or a timed slideshow. Start picks the
 * source, either the scene-placed images or a handler on the board manager, and both hand their
 * entries to Take. Take shows a lone entry once, or starts the Slideshow routine, which calls Show
 * for each entry in turn. Show asks the skybox manager for ownership and begins a load, and
 * OnLoaded asks again before it changes the sky. The list, the index and the request queue are
 * shared between these steps until OnDestroy releases them.
 */
using Tivra.Client.Room.Boards;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Boards;

/// <summary>
/// A fixed board of a space that puts the panoramas its screen name lists on the space's sky, fading to the next
/// one after each entry's duration; every step takes the sky back, also from a shared skybox object.
/// </summary>
public sealed class SkyboxBoard : Component, ISkyboxHandler
{
    private const int CacheTextureAmount = 2;
    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given names
    public bool useLocal;
    public string? screenName;
    public float fadingDuration = 3f;
    public ImageInfo[]? localImages;
    public float slideshowInterval = 30f;
    public bool randomFirstImage = true;

    private List<ImageBoardInfo>? imageInfoList;
    private TextureManager? textureManager;
    private SpaceBoardManager? spaceBoardManager;
    private SkyboxManager? skyboxManager;
    private int currentIndex;
    /// <summary>
    /// Entries whose textures were requested, oldest first. Show keeps at most CacheTextureAmount
    /// of them, so a long slideshow does not hold every panorama in memory.
    /// </summary>
    private readonly Queue<ImageBoardInfo> textureRequestQueue = new();
#pragma warning restore IDE1006

    private Routine? m_Step;

    /// <summary>A scene-placed panorama and how long it stays, when not the board's interval.</summary>
    public sealed class ImageInfo
    {
#pragma warning disable IDE1006 // given names
        public Texture? image;
        public float? duration;
#pragma warning restore IDE1006
    }

    public bool IsLoading => false;

    /// <summary>The entry last shown.</summary>
    public int CurrentIndex => currentIndex;

    public IReadOnlyList<ImageBoardInfo> Entries => imageInfoList ?? [];

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SkyboxBoard));

    public void OnDispatched()
    {
    }

    public void OnReturn()
    {
    }

    // A scene sets the fields on the made component, so the screen name is checked when the board starts.
    protected override void Start()
    {
        if (string.IsNullOrEmpty(screenName))
        {
            Logger.Warn(Node.Name + " screenName is empty. Disable this component.");
            Enabled = false;
            return;
        }
        textureManager = Context.Application.GetService<TextureManager>();
        spaceBoardManager = Context.Application.GetService<SpaceBoardManager>();
        skyboxManager = Context.Application.GetService<SkyboxManager>();
        // Scene-placed images win whenever there are any; the board manager's lists are then not
        // asked for.
        if (localImages is { Length: > 0 })
        {
            Take(localImages.Select((local, i) => new ImageBoardInfo
            {
                Index = i,
                LocalImage = local.image,
                Duration = local.duration ?? slideshowInterval,
            }).ToArray());
            return;
        }
        spaceBoardManager?.AddHandler(info =>
        {
            // The handler can run after the board is destroyed, so it checks before touching
            // anything.
            if (IsAlive)
                Take(info.GetImages(screenName!));
        });
    }

    protected override void OnDestroy()
    {
        StopRoutine(m_Step);
        // The queue is walked as well as the list, because a later Take replaces the list while
        // the queue can still hold entries of the earlier one.
        while (textureRequestQueue.Count > 0)
        {
            var entry = textureRequestQueue.Dequeue();
            entry.AbortLoadThumbnail();
            entry.ReleaseThumbnail();
        }
        foreach (var entry in imageInfoList ?? [])
        {
            entry.AbortLoadThumbnail();
            entry.ReleaseThumbnail();
        }
        imageInfoList = null;
    }

    private void Take(ImageBoardInfo[] entries)
    {
        if (entries.Length == 0)
        {
            Logger.Warn(Node.Name + " GetImageInfos is null or zero. Disable this component.");
            Enabled = false;
            return;
        }
        imageInfoList = [.. entries];
        if (entries.Length == 1)
        {
            Show(entries[0]);
            return;
        }
        // Slideshow adds one before it shows, so the start lies one below the first picture. With
        // 4 entries Next(-1, 3) gives -1 to 2, and the first shown is 0 to 3; without random, -1
        // leads to 0.
        currentIndex = randomFirstImage ? Random.Shared.Next(-1, entries.Length - 1) : -1;
        StopRoutine(m_Step);
        m_Step = StartRoutine(Slideshow());
    }

    private System.Collections.IEnumerator Slideshow()
    {
        while (imageInfoList is { Count: > 0 } list)
        {
            // Wraps after the last entry: with 3 entries, index 2 is followed by 0. The step
            // advances and waits even when Show could not get the sky.
            currentIndex = currentIndex + 1 >= list.Count ? 0 : currentIndex + 1;
            var entry = list[currentIndex];
            Show(entry);
            yield return new WaitForSeconds(entry.Duration);
        }
    }

    private void Show(ImageBoardInfo entry)
    {
        if (skyboxManager is null || !skyboxManager.TakeOwner(this))
            return;
        if (!useLocal)
        {
            // Makes room before adding. With entries A and B queued, showing C aborts and releases
            // A, leaving B and C, so the previous panorama is still held during the fade.
            if (textureRequestQueue.Count >= CacheTextureAmount)
            {
                var oldest = textureRequestQueue.Dequeue();
                oldest.AbortLoadThumbnail();
                oldest.ReleaseThumbnail();
            }
            textureRequestQueue.Enqueue(entry);
        }
        entry.LoadTexture(useLocal, textureManager, OnLoaded);
    }

    private void OnLoaded(Texture? texture)
    {
        if (skyboxManager is null)
        {
            Logger.Warn("OnLoadSkyboxTextureSuccess fail : skyboxManager is not exist.");
            return;
        }
        // Loading ends later, when the board may be gone or another owner may have the sky, so
        // both are checked again; a texture that is not a Texture2D is dropped.
        if (IsAlive && texture is Texture2D picture && skyboxManager.TakeOwner(this))
            skyboxManager.ChangeNextSkybox(this, picture, fadingDuration, null);
    }
}
