using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>
/// A leaderboard standing in the world: it puts the world-space leaderboard window onto its board, sized for the
/// rows it shows, with a placeholder until the window is there. Starts by itself from its settings, or is driven
/// by the placed leaderboard object.
/// </summary>
public sealed class SpaceLeaderboardUI : Component
{
    public const float delayTimeToUpdateLayout = 0.3f;

#pragma warning disable IDE1006, CA1051 // given names, set on the template
    public Action? OnLoadComplete;
    public bool isAutoStart = true;
    public Node? viewTransform;
    public MeshRenderer? meshRender;
    public CampaignLeaderbaordId? campaignLeaderbaordId;
    public string? rankingId;
    public int refreshInterval = 5;
    public int dataFrom = 1;
    public int dataCount = 10;
    public bool enableToDisplayMyScore;
    public float canvasScalerRatio = 0.01f;
    public float baseViewWidth = 360f;
    public float baseViewHeight = 251f;
    public float baseViewDepth = 1f;
    public float baseCellViewHeight = 56f;
    public float baseFooterHeight = 16f;
    public int baseTopSlotCount = 3;
#pragma warning restore IDE1006, CA1051

    [LeftUnset("The window it places when a leaderboard is shown.")]
    private LeaderboardWindow3D? m_CurrentWindow;
    private Routine? m_PendingLayout;

    public MeshRenderer? DefaultMeshRenderer => meshRender;

    public bool IsCampaignLeaderboard => campaignLeaderbaordId is not null;

    /// <summary>The window shown on the board; none before it is placed.</summary>
    public LeaderboardWindow3D? CurrentWindow => m_CurrentWindow.IsAlive() ? m_CurrentWindow : null;

    protected override void Start()
    {
        if (!isAutoStart)
            return;
        SetMeshRender(true);
        var bundle = LeaderboardWindow.CreateBundle();
        if (IsCampaignLeaderboard)
            bundle.SetCampaignId(campaignLeaderbaordId!.campaignId).SetLeaderboardId(campaignLeaderbaordId.referenceId);
        else
            bundle.SetLeaderboardId(rankingId).SetDisplayMyScore(enableToDisplayMyScore);
        bundle.SetDataRange(dataFrom, dataCount).SetReloadInterval(refreshInterval).SetIs3D(true);
        Show3DLeaderboardUI(bundle);
    }

    /// <summary>Places the window on the board with these arguments, facing the board's front.</summary>
    public void Show3DLeaderboardUI(LeaderboardWindow.WindowBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        if (m_CurrentWindow.IsAlive())
            Destroy(m_CurrentWindow!.Node);
        var board = viewTransform ?? Node;
        var window = LeaderboardWindow3D.Place(board, bundle);
        var (_, count) = bundle.GetDataRange();
        var size = new Vector2(baseViewWidth, CalculateHeight(count));
        window.RectTransform.SizeDelta = size;
        if (window.Node.GetComponent<Tivra.Engine.UI.Canvas>() is { } canvas)
            canvas.Rect.SizeDelta = size;
        window.RectTransform.Pivot = new Vector2(0.5f);
        // The board's frame is the window's size in world units; the window faces away from the frame's
        // forward, as a canvas is read from its back.
        window.Node.SetParent(null, worldPositionStays: true);
        window.Node.Position = board.Position + board.Forward * (0.5f * canvasScalerRatio * baseViewDepth + 0.005f);
        window.Node.Rotation = board.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        window.Node.LocalScale = new Vector3(board.LossyScale.X / baseViewWidth);
        window.Node.SetParent(board, worldPositionStays: true);
        m_CurrentWindow = window;
        SetMeshRender(false);
        if (m_PendingLayout is not null)
            StopRoutine(m_PendingLayout);
        m_PendingLayout = StartRoutine(LayoutLater());
    }

    private System.Collections.IEnumerator LayoutLater()
    {
        yield return Wait.Seconds(delayTimeToUpdateLayout);
        m_PendingLayout = null;
        UpdateLayout();
    }

    public void SetInteractable(bool interactable) => CurrentWindow?.SetInteractable(interactable);

    public void Open2DWindow() => CurrentWindow?.Open2DWindow();

    public void SetMeshRender(bool show)
    {
        if (meshRender.IsAlive())
            meshRender!.Enabled = show;
    }

    public void UpdateLayout() => OnLoadComplete?.Invoke();

    public void ApplyViewHeight() => ApplyViewHeight(dataCount);

    /// <summary>Scales the board's frame for this many rows; nothing for a negative count.</summary>
    public void ApplyViewHeight(int number)
    {
        if (number < 0 || viewTransform is null)
            return;
        viewTransform.LocalScale = new Vector3(canvasScalerRatio * baseViewWidth,
            canvasScalerRatio * CalculateHeight(number), canvasScalerRatio * baseViewDepth);
    }

    /// <summary>The window's height in pixels: the top rows fit the base height, each further one adds a row.</summary>
    public float CalculateHeight(int number) => number > baseTopSlotCount
        ? baseFooterHeight + baseViewHeight + baseCellViewHeight * (number - baseTopSlotCount)
        : baseViewHeight;

    protected override void OnDestroy()
    {
        if (m_CurrentWindow.IsAlive())
            Destroy(m_CurrentWindow!.Node);
        m_CurrentWindow = null;
    }
}
