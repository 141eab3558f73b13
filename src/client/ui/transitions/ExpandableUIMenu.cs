/*
 * Drives a fan-out menu whose state is one flag, isExpanded, flipped at once while the tweens
 * catch up. Start records the main button's position and the panel's closed size, works out the
 * open size, hands each item a click callback and puts everything in the folded state. A click on
 * the main button runs Expand; an item's click comes back through OnItemClick, which may swap the
 * main icon and then runs Collapse. The selected item is found by comparing icon texts.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Transitions;

/// <summary>
/// A main button that fans its items out over a growing panel and folds them back when one is chosen.
/// </summary>
public sealed class ExpandableUIMenu : Component
{
    // The highlight shows faintly behind the chosen item while the fan is open.
    private const float HighlightAlpha = 0.2f;

    public bool changeMainIconWhenClick;
    /// <summary>
    /// Step from one item to the next: with (0, 50), items 0, 1 and 2 open at Y offsets of 0, 50
    /// and 100 from the main button, so the first takes its place.
    /// </summary>
    public Vector2 spacing;
    public float expandDuration = 0.25f;
    public float collapseDuration = 0.2f;
    public Ease expandEase = Ease.OutCubic;
    public Ease collapseEase = Ease.InCubic;
    public float expandFadeDuration = 0.2f;
    public float collapseFadeDuration = 0.15f;
    public Button? mainButton;
    public Text? mainIcon;
    public RectTransform? expandPanel;
    public List<ExpandableUIMenuItem> menuItems = [];

#pragma warning disable IDE1006 // given names
    private bool isExpanded;
    private Vector2 mainButtonPosition;
    private Vector2 expandPanelSize;
    private Vector2 unExpandPanelSize;
    private int itemsCount;
    private ExpandableUIMenuItem? selectedItem;
#pragma warning restore IDE1006

    public bool IsExpanded => isExpanded;

    public ExpandableUIMenuItem? SelectedItem => selectedItem;

    public Vector2 ExpandPanelSize => expandPanelSize;

    public string MainIconText
    {
        get => mainIcon.IsAlive() ? mainIcon!.Value : "";
        set
        {
            if (mainIcon.IsAlive() && mainIcon!.Value != value)
                SetMainIcon(value);
        }
    }

    protected override void Start()
    {
        // Items must be in the list before this runs, since the open size and the click callbacks
        // are set up here once.
        itemsCount = menuItems.Count;
        mainButton?.Clicked.AddListener(Expand);
        if (mainButton.IsAlive())
            mainButtonPosition = mainButton!.Node.GetOrAddComponent<RectTransform>().AnchoredPosition;
        if (expandPanel.IsAlive())
        {
            unExpandPanelSize = expandPanel!.SizeDelta;
            // Only the height grows, by one step per item after the first: a height of 60, a step
            // of 50 and 4 items give 60 + 50 * 3 = 210.
            expandPanelSize = unExpandPanelSize with { Y = unExpandPanelSize.Y + spacing.Y * (itemsCount - 1) };
        }
        if (mainIcon.IsAlive())
            SetMainIcon(mainIcon!.Value);
        foreach (var item in menuItems)
            item.SetupItemClickDelegate(OnItemClick);
        // Comes last because it applies the button position and closed size recorded above.
        Reset();
    }

    protected override void OnDestroy() => mainButton?.Clicked.RemoveListener(Expand);

    public void SetMainIcon(string icon)
    {
        if (mainIcon.IsAlive())
            mainIcon!.Value = icon;
        // The old choice loses its highlight before the new one is looked up; the first item with
        // an equal icon text wins, and without a match nothing is selected.
        selectedItem?.Unhighlight();
        selectedItem = menuItems.FirstOrDefault(item => item.IsAlive() && item.Icon == icon);
        selectedItem?.Highlight();
    }

    /// <summary>Opens the fan; the main button hides until an item is chosen.</summary>
    public void Expand()
    {
        if (isExpanded)
            return;
        isExpanded = true;
        if (mainButton.IsAlive())
            mainButton!.Node.SetActive(false);
        // The panel's tween also paces input: items turn pressable when it completes.
        expandPanel?.TweenSizeDelta(expandPanelSize, expandDuration).SetEase(expandEase)
            .OnComplete(() => SetItemsInteractable(true));
        for (var i = 0; i < menuItems.Count; i++)
        {
            var item = menuItems[i];
            item.rectTrans?.TweenAnchoredPosition(mainButtonPosition + spacing * i, expandDuration).SetEase(expandEase);
            Fade(item.iconText, 0f, 1f, expandFadeDuration);
            // Enables the chosen item's image again after the last fold switched it off; the
            // callback reads selectedItem when it runs, not now.
            Fade(item.highlightBackground, 0f, HighlightAlpha, expandFadeDuration)
                ?.OnStart(() => selectedItem?.Highlight());
        }
    }

    /// <summary>Folds the fan back behind the main button.</summary>
    public void Collapse()
    {
        if (!isExpanded)
            return;
        isExpanded = false;
        if (mainButton.IsAlive())
            mainButton!.Node.SetActive(true);
        expandPanel?.TweenSizeDelta(unExpandPanelSize, collapseDuration).SetEase(collapseEase)
            .OnStart(() => SetItemsInteractable(false));
        foreach (var item in menuItems)
        {
            item.rectTrans?.TweenAnchoredPosition(mainButtonPosition, collapseDuration).SetEase(collapseEase);
            // No start value is set, so the fade leaves from whatever alpha the item has reached.
            Fade(item.iconText, null, 0f, collapseFadeDuration);
            Fade(item.highlightBackground, null, 0f, collapseFadeDuration)
                ?.OnComplete(() => selectedItem?.Unhighlight());
        }
    }

    private void OnItemClick(string icon)
    {
        // Items stay pressable until the fold's first frame; only the first choice of an open fan counts.
        if (!isExpanded)
            return;
        if (changeMainIconWhenClick)
            SetMainIcon(icon);
        Collapse();
    }

    private void Reset()
    {
        if (expandPanel.IsAlive())
            expandPanel!.SizeDelta = unExpandPanelSize;
        foreach (var item in menuItems)
        {
            item.SetInteractable(false);
            SetAlpha(item.iconText, 0f);
            SetAlpha(item.highlightBackground, 0f);
            if (item.rectTrans.IsAlive())
                item.rectTrans!.AnchoredPosition = mainButtonPosition;
        }
    }

    private void SetItemsInteractable(bool interactable)
    {
        foreach (var item in menuItems)
            item.SetInteractable(interactable);
    }

    /// <summary>
    /// Returns null for a missing graphic, which is why callers chain their callbacks with a null
    /// check.
    /// </summary>
    private static Tweener<float>? Fade(Graphic? graphic, float? from, float to, float duration)
    {
        if (!graphic.IsAlive())
            return null;
        if (from is { } start)
            SetAlpha(graphic, start);
        return graphic!.TweenAlpha(to, duration);
    }

    private static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic.IsAlive())
            graphic!.Color = graphic.Color with { A = alpha };
    }
}
