/*
 * Fills a BoardViewer with entries that come either from the scene or from SpaceBoardManager.
 * Start prepares the viewer and leads to Show, at once for local entries, otherwise when the
 * manager calls the handler. With up to two entries Show loads those that BoardDateWindow accepts;
 * with more it loads one, and the viewer's OnTextureChanged then drives the loading of the next
 * entry and the release of the previous one. OnArrived hands the list to the viewer and counts
 * textures.
 */
using System.Globalization;
using Tivra.Client.Room.Boards;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Boards;

/// <summary>
/// A fixed board of a space that shows the pictures its screen name lists on the backend, or pictures placed with
/// the scene, as a slideshow: with more than two entries only the shown one and the next hold textures.
/// </summary>
public sealed class ImageBoard : Component
{
    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given names
    public SpaceBoardSetting? m_SpaceBoardSetting;
    public ShaderPropertyDefine.RenderMode renderMode = ShaderPropertyDefine.RenderMode.FRONT;
    public bool m_AutoFit = true;
    public bool m_UseLocal;
    public string? m_ScreenName;
    public ImageBoardInfo[]? m_LocalImageInfos;
#pragma warning restore IDE1006

    private readonly List<Texture> m_Textures = [];
    private readonly List<ImageBoardInfo> m_ImageInfos = [];
    private List<ImageBoardInfo> m_ViewerInfos = [];
    private SpaceBoardManager? m_SpaceBoardManager;
    private TextureManager? m_TextureManager;
    private BoardViewer? m_BoardViewer;
    private bool m_Subscribed;

    /// <summary>Raised with true when every entry's texture has arrived.</summary>
    public event Action<bool>? OnDownloadComplete;

    public IReadOnlyList<Texture> AllImages => m_Textures;

    public bool IsDownloadedImage { get; private set; }

    public BoardViewer? Viewer => m_BoardViewer;

    /// <summary>The entries the board shows, in the order received.</summary>
    public IReadOnlyList<ImageBoardInfo> ImageInfos => m_ImageInfos;

    /// <summary>The board's screen name; takes effect only before the board starts.</summary>
    public string ScreenName
    {
        set => m_ScreenName = value;
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(ImageBoard));

    protected override void Start()
    {
        // The name is required even for local entries, because this test comes before the
        // m_UseLocal branch.
        if (string.IsNullOrEmpty(m_ScreenName))
        {
            Logger.Warn(Node.Name + " screenName is empty");
            Enabled = false;
            return;
        }
        m_SpaceBoardManager = Context.Application.GetService<SpaceBoardManager>();
        m_TextureManager = Context.Application.GetService<TextureManager>();
        m_BoardViewer = GetComponent<BoardViewer>() ?? AddComponent<BoardViewer>();
        m_BoardViewer.Initialize(renderMode, m_SpaceBoardSetting, m_AutoFit);
        if (m_UseLocal)
        {
            if (m_LocalImageInfos is null)
            {
                Logger.Warn(Node.Name + "'s local image info is empty");
                return;
            }
            Show(m_LocalImageInfos, isLocal: true);
            return;
        }
        m_SpaceBoardManager?.AddHandler(info =>
        {
            // The answer can come after the board is destroyed, hence the test; the name is read
            // at that moment, not when the handler is added.
            if (IsAlive)
                Show(info.GetImages(m_ScreenName), isLocal: false);
        });
    }

    protected override void OnDestroy()
    {
        // Each load is aborted before its thumbnail is released, and the list is cleared last
        // because this loop needs it.
        foreach (var entry in m_ImageInfos)
        {
            entry.AbortLoadThumbnail();
            entry.ReleaseThumbnail();
        }
        if (m_Subscribed && m_BoardViewer is not null)
            m_BoardViewer.OnTextureChanged -= OnTextureChanged;
        m_ImageInfos.Clear();
    }

    private void Show(ImageBoardInfo[] entries, bool isLocal)
    {
        try
        {
            m_ViewerInfos = [.. entries];
            m_ImageInfos.Clear();
            m_ImageInfos.AddRange(entries);
            if (entries.Length > 2)
            {
                m_BoardViewer!.OnTextureChanged += OnTextureChanged;
                m_Subscribed = true;
                // OnArrived is where the viewer gets its list, so this first load must carry it as
                // callback; without it the slideshow would receive no entries.
                entries[1].LoadTexture(isLocal, m_TextureManager, OnArrived);
                return;
            }
            var now = DateTime.UtcNow;
            foreach (var entry in entries)
            {
                if (BoardDateWindow.IsShown(entry, now, Logger))
                    entry.LoadTexture(isLocal, m_TextureManager, OnArrived);
            }
        }
        catch (Exception error)
        {
            Logger.Error(error);
        }
    }

    private void OnArrived(Texture? texture)
    {
        if (!IsAlive)
            return;
        m_BoardViewer?.SetIBoardViewerInfo(m_ViewerInfos);
        if (texture is not null)
            m_Textures.Add(texture);
        // Null textures are not counted: with two entries the event comes once both have delivered
        // one, 2 against 2.
        if (m_Textures.Count == m_ImageInfos.Count)
        {
            IsDownloadedImage = true;
            OnDownloadComplete?.Invoke(true);
        }
    }

    // Scene-placed entries have no address: the rolling preload takes their scene pictures instead.
    private void OnTextureChanged(int current)
    {
        // The neighbours wrap at both ends: with 4 entries, current 3 gives preload 0 and release
        // 2, and current 0 gives preload 1 and release 3. With 1 or 2 entries both indexes are the
        // same, and releasing would drop the very texture being asked for, so the method stops.
        var n = m_ViewerInfos.Count;
        var preload = current + 1 > n - 1 ? 0 : current + 1;
        var release = current - 1 < 0 ? n - 1 : current - 1;
        if (preload == release)
        {
            Logger.Warn(string.Format(CultureInfo.InvariantCulture,
                "preloadIndex is equal to releaseIndex cause List count is {0}", n));
            return;
        }
        var next = m_ViewerInfos[preload];
        // No callback is passed: the viewer has its list by now, and m_Textures must not grow as
        // the slides go round.
        if (BoardDateWindow.IsShown(next, DateTime.UtcNow, Logger))
            next.LoadTexture(m_UseLocal, m_TextureManager, null);
        // Local entries keep their pictures while sliding; OnDestroy releases them.
        if (m_UseLocal)
            return;
        m_ViewerInfos[release].AbortLoadThumbnail();
        m_ViewerInfos[release].ReleaseThumbnail();
    }
}
