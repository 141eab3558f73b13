/*
 * Runs the animated UI pieces through their states: a menu that fans out, an overlay that hides
 * after a countdown, and a spacer that pushes content aside. Menu and Item build a complete menu
 * by hand; the other tests wire their few components directly. Each test triggers a change, steps
 * the loop past the animation and checks the resting state, and some act again in the middle to
 * see what is ignored or cancelled. The step counts must therefore outlast the animations they
 * wait for.
 */
using System.Numerics;
using Tivra.Client.UI.Transitions;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.UI.Transitions;

public sealed class TransitionTests : UiFixture
{
    public TransitionTests()
        : base("helpers")
    {
    }

    private static readonly string[] s_Icons = ["Chat", "Share", "Photo", "Leave"];

    /// <summary>
    /// Sets up the components on holder before it is switched on, so the menu wakes with its items,
    /// panel and main button assigned. The panel is 112 high when closed, and the vertical spacing
    /// of 120 is the distance between opened items.
    /// </summary>
    private ExpandableUIMenu Menu(bool changeIcon)
    {
        var ui = Ui.Current;
        var holder = Rect(m_Root, "Menu", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(120, 120));
        holder.AnchoredPosition = new Vector2(0, 40);
        var panel = Rect(holder.Node, "Panel", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(112, 112));
        var background = panel.Node.AddComponent<Image>();
        background.Color = ui.Theme.Surface;
        background.CornerRadius = 12;
        panel.Node.SetActive(true);
        var menu = holder.Node.AddComponent<ExpandableUIMenu>();
        menu.expandPanel = panel;
        menu.spacing = new Vector2(0, 120);
        menu.changeMainIconWhenClick = changeIcon;
        foreach (var icon in s_Icons)
            menu.menuItems.Add(Item(holder.Node, icon));
        // The text equals the first icon name, and that match is why the menu starts with item 0
        // selected. The button shares place and size with the folded items.
        var main = ui.PrimaryButton(text: "Chat");
        main.Node.SetParent(holder.Node, worldPositionStays: false);
        main.Node.GetComponent<RectTransform>()!.Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 4),
            new(104, 104));
        main.Node.SetActive(true);
        menu.mainButton = main;
        menu.mainIcon = main.Node.GetComponentsInChildren<Label>(includeInactive: true)[0];
        holder.Node.SetActive(true);
        Steps(1);
        return menu;
    }

    /// <summary>
    /// Builds one entry at the folded position (0, 4), where the items lie on top of each other
    /// until the menu opens.
    /// </summary>
    private static ExpandableUIMenuItem Item(Node parent, string icon)
    {
        var ui = Ui.Current;
        var button = ui.SecondaryButton(text: icon);
        button.Node.SetParent(parent, worldPositionStays: false);
        var rect = button.Node.GetComponent<RectTransform>()!;
        rect.Place(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 4), new(104, 104));
        var glow = new Node("Highlight", button.Node).AddComponent<Image>();
        glow.RectTransform.Stretch();
        glow.Color = ui.Theme.Accent;
        glow.CornerRadius = 12;
        // The glow covers the whole button, so it must not catch the pointer in the button's
        // place.
        glow.RaycastTarget = false;
        glow.Enabled = false;
        var item = button.Node.AddComponent<ExpandableUIMenuItem>();
        item.rectTrans = rect;
        item.button = button;
        item.iconText = button.Node.GetComponentsInChildren<Label>(includeInactive: true)[0];
        item.highlightBackground = glow;
        button.Node.SetActive(true);
        return item;
    }

    [Fact]
    public void The_menu_fans_its_items_out_and_folds_back_on_a_choice()
    {
        var menu = Menu(changeIcon: true);
        Assert.Same(menu.menuItems[0], menu.SelectedItem);
        Draw("menu-closed.png");
        Assert.All(menu.menuItems, i => Assert.Equal(new Vector2(0, 4), i.rectTrans!.AnchoredPosition));

        // Item i moves to 4 + 120 * i, so the last one stands at 364. The panel grows by the same
        // three steps, 3 * 120 = 360. The main button disappears while the menu is open.
        menu.mainButton!.Press();
        Steps(10);
        Assert.Equal(112f + 360f, menu.expandPanel!.SizeDelta.Y);
        Assert.Equal([4f, 124f, 244f, 364f], menu.menuItems.Select(i => i.rectTrans!.AnchoredPosition.Y));
        Assert.False(menu.mainButton.Node.ActiveSelf);
        Assert.All(menu.menuItems, i => Assert.True(i.button!.Interactable));
        Draw("menu-open.png");

        // Expanding an open menu must not disturb it. Both presses then come before any frame
        // runs, and only the first counts: once a choice folds the menu, the press on "Leave" is
        // ignored.
        menu.Expand();
        menu.menuItems[2].button!.Press();
        menu.menuItems[3].button!.Press();
        Steps(10);
        Assert.Equal("Photo", menu.MainIconText);
        Assert.Same(menu.menuItems[2], menu.SelectedItem);
        Assert.False(menu.menuItems[0].highlightBackground!.Enabled);
        Assert.True(menu.mainButton.Node.ActiveSelf);
        Assert.Equal(112f, menu.expandPanel.SizeDelta.Y);
        Assert.All(menu.menuItems, i => Assert.False(i.button!.Interactable));

        // A text that matches no item clears the selection and the highlights instead of keeping
        // the last choice.
        menu.MainIconText = "Nothing";
        Assert.Null(menu.SelectedItem);
        Assert.All(menu.menuItems, i => Assert.False(i.highlightBackground!.Enabled));
    }

    [Fact]
    public void The_overlay_starts_as_configured_toggles_on_taps_and_hides_after_its_countdown()
    {
        var node = new Node("Controls", m_Root);
        node.SetActive(false);
        var group = node.AddComponent<CanvasGroup>();
        var tap = node.AddComponent<TapGesture>();
        var overlay = node.AddComponent<SwitchShowHideUI>();
        overlay.m_CanvasGroup = group;
        overlay.m_SwitchTap = tap;
        // Starting hidden is itself reported once, on activation, and takes effect without a
        // frame: alpha is 0 and raycasts pass through.
        overlay.m_IsDefaultShow = false;
        var changes = new List<bool>();
        overlay.OnUIDisplayChanged += changes.Add;
        node.SetActive(true);
        Assert.Equal([false], changes);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);

        tap.OnPointerClick(new PointerEventData());
        Steps(8);
        Assert.True(overlay.IsShow);
        overlay.StartCountDownHide();
        // Two seconds are not enough for the countdown. The tap then hides the overlay by hand and
        // must also cancel the countdown, so that it cannot act on a later showing.
        Steps(20, 0.1f);
        Assert.True(overlay.IsShow);
        tap.OnPointerClick(new PointerEventData());
        Steps(8);
        Assert.False(overlay.IsCountingDown);
        Assert.Equal([false, true, false], changes);

        tap.OnPointerClick(new PointerEventData());
        Steps(8);
        overlay.StartCountDownHide();
        // With no tap in between, 3.5 seconds are enough, so the countdown plus the fade ends
        // somewhere between 2 and 3.5 seconds.
        Steps(35, 0.1f);
        Assert.False(overlay.IsShow);
        Assert.Equal(0f, group.Alpha);

        // An inactive overlay must refuse to start a countdown.
        node.SetActive(false);
        overlay.StartCountDownHide();
        Assert.False(overlay.IsCountingDown);
    }

    [Fact]
    public void The_spacer_animates_once_follows_rotation_and_holds_the_orientation_while_it_moves()
    {
        var node = new Node("Flex", m_Root);
        node.SetActive(false);
        var portrait = new Node("Below", node).AddComponent<LayoutElement>();
        var landscape = new Node("Beside", node).AddComponent<LayoutElement>();
        var flex = node.AddComponent<UIFlexTransition>();
        flex.m_PortraitPusher = portrait;
        flex.m_LandscapePusher = landscape;
        node.SetActive(true);
        var log = new List<string>();
        // The callbacks are registered before the shrink begins. The second request asks for a
        // state already being entered, so it must not add another start and end to the log.
        flex.OnStart(() => log.Add("start")).OnEnd(() => log.Add("end")).ShrinkContent().ShrinkContent();
        // Two frames land in the middle of the animation, where the orientation is locked in this
        // component's name; ten more reach the end and release it.
        Steps(2);
        Assert.True(UIScreen.IsOrientationLockedBy(flex));
        Steps(10);
        Assert.False(UIScreen.IsOrientationLocked);
        Assert.Equal(416f, portrait.PreferredHeight);
        Assert.Equal(["start", "end"], log);

        // The new screen is wider than tall, so the space moves from the lower pusher to the side
        // one. No frame runs in between: the sizes must be right as soon as the screen changes.
        Screen.Set(640, 360);
        Assert.Equal(0f, portrait.PreferredHeight);
        Assert.Equal(264f, landscape.PreferredWidth);

        flex.ExpandContent();
        Steps(2);
        Assert.True(UIScreen.IsOrientationLockedBy(flex));
        // Disabling in mid-move has to give up the lock, or the orientation would stay held by a
        // component that no longer runs.
        flex.Enabled = false;
        Assert.False(UIScreen.IsOrientationLocked);
    }

    /// <summary>
    /// Three transitions give two calls. The first throws and the callback stays registered, the
    /// next runs it to the end, and the last finds it used up. The exception must be logged and not
    /// leave ShrinkContent or Steps, as that would fail the test.
    /// </summary>
    [Fact]
    public void A_failing_transition_callback_is_logged_and_kept_for_the_next_start()
    {
        var node = new Node("Flex", m_Root);
        var pusher = new Node("Below", node).AddComponent<LayoutElement>();
        var flex = node.AddComponent<UIFlexTransition>();
        flex.m_PortraitPusher = pusher;
        var calls = 0;
        flex.OnStart(() =>
        {
            calls++;
            if (calls == 1)
                throw new InvalidOperationException("boom");
        });
        flex.ShrinkContent();
        Steps(12);
        flex.ExpandContent();
        Steps(12);
        flex.ShrinkContent();
        Steps(12);
        Assert.True(Logged(LogLevel.Error, "transition callback failed"));
        Assert.Equal(2, calls);
    }
}
