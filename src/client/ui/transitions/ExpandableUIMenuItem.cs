/*
 * Holds the parts of one menu item and passes its button's click on to whichever callback the menu
 * set, with the icon text as the argument; highlighting toggles the background image, while fading
 * its alpha is left to the menu.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Transitions;

/// <summary>One button of an <see cref="ExpandableUIMenu"/>'s fan: an icon, a highlight and a click.</summary>
public sealed class ExpandableUIMenuItem : Component
{
    public RectTransform? rectTrans;
    public Text? iconText;
    public Image? highlightBackground;
    public Button? button;

#pragma warning disable IDE1006 // given name
    private OnExpandableItemClickDelegate? onItemClick;
#pragma warning restore IDE1006

    /// <summary>
    /// Doubles as the item's identity: the menu finds its selected item by comparing this text, so
    /// equal icons can't be told apart.
    /// </summary>
    public string Icon => iconText?.Value ?? "";

    protected override void OnCreate()
    {
        rectTrans ??= Node.GetOrAddComponent<RectTransform>();
        button?.Clicked.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        button?.Clicked.RemoveListener(OnClick);
        onItemClick = null;
    }

    public void SetInteractable(bool interactable)
    {
        if (button.IsAlive())
            button!.Interactable = interactable;
    }

    public void SetupItemClickDelegate(OnExpandableItemClickDelegate? callback) => onItemClick = callback;

    public void Highlight()
    {
        if (highlightBackground.IsAlive())
            highlightBackground!.Enabled = true;
    }

    public void Unhighlight()
    {
        if (highlightBackground.IsAlive())
            highlightBackground!.Enabled = false;
    }

    private void OnClick() => onItemClick?.Invoke(Icon);
}
