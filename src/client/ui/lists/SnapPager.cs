using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Lists;

/// <summary>
/// A horizontal pager: its panels stand side by side, each as wide as the pager, and a drag lets go onto the
/// nearest panel, or the next one after a quarter of a panel. Panels are kept by reference, never by child position.
/// </summary>
public sealed class SnapPager : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly List<Node> m_Panels = [];
    private RectTransform? m_Content;
    private int m_Current;
    private float m_DragStart;

    /// <summary>Optional: holds one toggle per panel, the one of the current panel switched on.</summary>
    public Node? Pagination;

    public float SnapDuration = 0.25f;

    /// <summary>Raised after the current panel changed.</summary>
    public SceneEvent PanelChanged { get; } = new();

    public RectTransform Content
    {
        get
        {
            if (m_Content.IsAlive())
                return m_Content!;
            var node = new Node("Content", Node);
            m_Content = node.AddComponent<RectTransform>();
            m_Content.Place(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
            return m_Content;
        }
    }

    public IReadOnlyList<Node> Panels => m_Panels;

    public int NumberOfPanels => m_Panels.Count;

    public int CurrentPanel => m_Current;

    private float PanelWidth => Node.GetOrAddComponent<RectTransform>().Size.X;

    /// <summary>Makes a panel from the template at the index and returns it.</summary>
    public Node AddPanel(Node template, int index)
    {
        index = Math.Clamp(index, 0, m_Panels.Count);
        var panel = Node.Instantiate(template, Content.Node);
        panel.SiblingIndex = index;
        m_Panels.Insert(index, panel);
        panel.SetActive(true);
        Arrange();
        return panel;
    }

    /// <summary>Takes the panel out at once, so a second removal in the same frame finds the right one.</summary>
    public void RemovePanel(int index)
    {
        if (index < 0 || index >= m_Panels.Count)
        {
            Log.Error($"The pager '{Name}' has no panel {index} of {m_Panels.Count}.", nameof(SnapPager));
            return;
        }
        var panel = m_Panels[index];
        m_Panels.RemoveAt(index);
        panel.SetActive(false);
        panel.SetParent(null, worldPositionStays: false);
        Destroy(panel);
        var current = Math.Min(m_Current, Math.Max(m_Panels.Count - 1, 0));
        Arrange();
        SetCurrent(current, animated: false);
    }

    public void GoToPanel(int index)
    {
        if (m_Panels.Count == 0)
            return;
        SetCurrent(Math.Clamp(index, 0, m_Panels.Count - 1), animated: true);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        Tweens.Kill(Content);
        m_DragStart = Content.AnchoredPosition.X;
    }

    public void OnDrag(PointerEventData eventData) =>
        Content.AnchoredPosition += new Vector2(eventData.Delta.X, 0);

    public void OnEndDrag(PointerEventData eventData)
    {
        var width = PanelWidth;
        if (width <= 0f || m_Panels.Count == 0)
            return;
        var moved = Content.AnchoredPosition.X - m_DragStart;
        var target = m_Current;
        if (moved <= -width / 4f)
            target++;
        else if (moved >= width / 4f)
            target--;
        SetCurrent(Math.Clamp(target, 0, m_Panels.Count - 1), animated: true);
    }

    protected override void OnCreate() => Node.GetOrAddComponent<RectTransform>().Changed += _ => Arrange();

    private void Arrange()
    {
        var width = PanelWidth;
        for (var i = 0; i < m_Panels.Count; i++)
        {
            var rect = m_Panels[i].GetOrAddComponent<RectTransform>();
            rect.Place(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(i * width, 0), new Vector2(width, 0));
        }
        Content.SizeDelta = new Vector2(width * m_Panels.Count, 0);
        Content.AnchoredPosition = new Vector2(-m_Current * width, 0);
    }

    private void SetCurrent(int index, bool animated)
    {
        var end = new Vector2(-index * PanelWidth, 0);
        Tweens.Kill(Content);
        if (animated)
            Content.TweenAnchoredPosition(end, SnapDuration).SetEase(Ease.OutCubic);
        else
            Content.AnchoredPosition = end;
        ShowPage(index);
        if (index == m_Current)
            return;
        m_Current = index;
        PanelChanged.Invoke();
    }

    private void ShowPage(int index)
    {
        if (Pagination is null)
            return;
        var toggles = Pagination.GetComponentsInChildren<Toggle>(includeInactive: true);
        for (var i = 0; i < toggles.Count; i++)
            toggles[i].IsOn = i == index;
    }
}
