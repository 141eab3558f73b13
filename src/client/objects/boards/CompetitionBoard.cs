/*
 * Links one competition group to a BoardViewer on the same node. Start finds the manager and the
 * viewer and begins Fetch, which makes one ImageBoardInfo per entry and hands over to Show. Show
 * starts the picture loads, and each arrival passes the shared m_ImageInfos list to the viewer.
 * With more than two entries, finished sweeps call OnTextureChanged, which loads the picture ahead
 * and releases the one behind, so a long list does not keep all its pictures loaded.
 */
using System.Globalization;
using Tivra.Client.Interaction;
using Tivra.Client.Room.Boards;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Boards;

/// <summary>
/// A board of one competition group: it fetches the group's entries through its manager and shows their pictures
/// as a slideshow; a tap opens the object menu of the entry on screen.
/// </summary>
public sealed class CompetitionBoard : Component, IPointerClickEventHandler
{
    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given names
    public SpaceBoardSetting? m_SpaceBoardSetting;
    public ShaderPropertyDefine.RenderMode renderMode = ShaderPropertyDefine.RenderMode.FRONT;
    public bool m_AutoFit = true;
    public CompetitionBoardManager? m_CompetitionBoardManager;
    public string m_CampaignGroupName = "";
    public bool m_IsRandom;
    public int m_Offset;
    public int m_Count = 10;
    /// <summary>
    /// Seconds from one sweep to the next, copied into each entry's Duration.
    /// </summary>
    public int m_Period = 5;
#pragma warning restore IDE1006

    private readonly CancellationTokenSource m_DestroyCancellation = new();
    private readonly List<ImageBoardInfo> m_ImageInfos = [];
    private TextureManager? m_TextureManager;
    private BoardViewer? m_BoardViewer;
    private CompetitionImageInfo[]? m_CompetitionImageInfos;
    private bool m_Subscribed;

    public BoardViewer? Viewer => m_BoardViewer;

    public IReadOnlyList<ImageBoardInfo> ImageInfos => m_ImageInfos;

    public IReadOnlyList<CompetitionImageInfo> CompetitionImageInfos => m_CompetitionImageInfos ?? [];

    /// <summary>The fetch in flight or last done.</summary>
    public Task? Fetching { get; private set; }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(CompetitionBoard));

    /// <summary>Fetches the group's entries again and shows them.</summary>
    public Task GetImageInfo() => Fetching = Fetch();

    public void OnPointerClick(QeltInputDetail detail)
    {
        // The viewer changes its current entry when a sweep starts, so a tap during the sweep
        // opens the incoming entry's menu.
        if (m_BoardViewer?.CurrentBoardViewerInfo is not ImageBoardInfo current || m_CompetitionImageInfos is null)
            return;
        var entry = m_CompetitionImageInfos.FirstOrDefault(e => ReferenceEquals(e.ImageBoardInfo, current));
        if (entry is not null)
            m_CompetitionBoardManager?.ShowInteractableObjectMenu(new CompetitionBoardMenuContext(entry, current));
    }

    protected override void Start()
    {
        // A manager set beforehand wins; otherwise the nearest one found through the parents is
        // used.
        m_CompetitionBoardManager ??= GetComponentInParent<CompetitionBoardManager>();
        if (m_CompetitionBoardManager is null)
        {
            Logger.Warn(Node.Name + " CompetitionBoardManager is empty");
            Enabled = false;
            return;
        }
        if (string.IsNullOrEmpty(m_CampaignGroupName))
        {
            Logger.Warn(Node.Name + " CampaignGroup is empty");
            Enabled = false;
            return;
        }
        m_TextureManager = Context.Application.GetService<TextureManager>();
        m_BoardViewer = GetComponent<BoardViewer>() ?? AddComponent<BoardViewer>();
        m_BoardViewer.Initialize(renderMode, m_SpaceBoardSetting, m_AutoFit);
        _ = GetImageInfo();
    }

    protected override void OnDestroy()
    {
        foreach (var entry in m_ImageInfos)
        {
            entry.AbortLoadThumbnail();
            entry.ReleaseThumbnail();
        }
        if (m_Subscribed && m_BoardViewer is not null)
            m_BoardViewer.OnTextureChanged -= OnTextureChanged;
        // The viewer holds this same list, so clearing it also stops the slideshow from stepping
        // through released entries.
        m_ImageInfos.Clear();
        m_DestroyCancellation.Cancel();
        m_DestroyCancellation.Dispose();
    }

    private async Task Fetch()
    {
        if (string.IsNullOrEmpty(m_CampaignGroupName))
        {
            Logger.Warn(Node.Name + "'s m_CampaignGroupName is empty");
            return;
        }
        try
        {
            // The manager answers its own failures with null, so cancellation by OnDestroy is
            // caught separately and ends the fetch without a warning.
            m_CompetitionImageInfos = await m_CompetitionBoardManager!.GetAllCampaignGroups(m_CampaignGroupName,
                m_IsRandom, m_Offset, m_Count, m_DestroyCancellation.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // The board may have been destroyed during the wait, when its list is already cleared and
        // must not be refilled.
        if (!IsAlive)
            return;
        if (m_CompetitionImageInfos is null)
        {
            Logger.Warn(Node.Name + " can't get CompetitionImageInfos");
            return;
        }
        foreach (var entry in m_CompetitionImageInfos)
        {
            var info = new ImageBoardInfo { Duration = m_Period, Path = entry.Creation ?? "" };
            // This reference is what OnPointerClick later uses to get from the picture on screen
            // back to its competition entry.
            entry.ImageBoardInfo = info;
            m_ImageInfos.Add(info);
        }
        Show();
    }

    private void Show()
    {
        try
        {
            // Three is the smallest count at which the next and previous entries differ. Up to two
            // entries are all loaded and kept; beyond that only entry 1, the target of the first
            // sweep, is loaded here, and its arrival starts the slideshow.
            if (m_ImageInfos.Count > 2)
            {
                m_BoardViewer!.OnTextureChanged += OnTextureChanged;
                m_Subscribed = true;
                m_ImageInfos[1].LoadTexture(false, m_TextureManager, OnArrived);
                return;
            }
            foreach (var entry in m_ImageInfos)
                entry.LoadTexture(false, m_TextureManager, OnArrived);
        }
        catch (Exception error)
        {
            Logger.Error(error);
        }
    }

    private void OnArrived(Engine.Rendering.Texture? texture)
    {
        // A load can finish after the board is gone, so a late arrival is ignored.
        if (IsAlive)
            m_BoardViewer?.SetIBoardViewerInfo(m_ImageInfos);
    }

    private void OnTextureChanged(int current)
    {
        var n = m_ImageInfos.Count;
        // Both neighbours wrap around the list: with five entries and entry 4 on screen, entry 0
        // is loaded and entry 3 released.
        var preload = current + 1 > n - 1 ? 0 : current + 1;
        var release = current - 1 < 0 ? n - 1 : current - 1;
        // With two entries and entry 0 on screen both indexes are 1, and releasing would drop the
        // very picture needed next.
        if (preload == release)
        {
            Logger.Warn(string.Format(CultureInfo.InvariantCulture,
                "preloadIndex is equal to releaseIndex cause List count is {0}", n));
            return;
        }
        m_ImageInfos[preload].LoadTexture(false, m_TextureManager, null);
        // The load is aborted as well as the picture released, because the entry left behind may
        // still be loading.
        m_ImageInfos[release].AbortLoadThumbnail();
        m_ImageInfos[release].ReleaseThumbnail();
    }
}
