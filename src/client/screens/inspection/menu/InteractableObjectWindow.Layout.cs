/*
 * Composes the phone's object menu window: it builds one card per orientation, anchors each in the
 * window and gives each a fade for the entrance. The cards are made inside the callback to
 * ui.Window and the animation after it, because the fades attach to the cards' nodes.
 */
using System.Numerics;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class InteractableObjectWindow
{
    /// <summary>Width of the landscape card at the right edge.</summary>
    public const float LandscapeCardWidth = 440f;

    // The space stays in sight: the card rises from the bottom in portrait and stands at the right in landscape.
    [Template(AddressableKey)]
    private static InteractableObjectWindow Compose(Ui ui)
    {
        var window = ui.Window<InteractableObjectWindow>(w =>
        {
            w.m_PortraitView = InteractableObjectSubView.Build(ui, "PortraitView");
            // Anchored along the whole bottom edge, so the width follows the parent (size 0) and
            // the height is 360. The landscape card below swaps the axes: full height, 440 wide.
            w.m_PortraitView.Node.GetOrAddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(1, 0),
                new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 360));
            w.m_LandscapeView = InteractableObjectSubView.Build(ui, "LandscapeView");
            w.m_LandscapeView.Node.GetOrAddComponent<RectTransform>().Place(new Vector2(1, 0), Vector2.One,
                new Vector2(1, 0.5f), Vector2.Zero, new Vector2(LandscapeCardWidth, 0));
            // Both cards share the window, so one starts switched off, which leaves the landscape
            // card active.
            w.m_PortraitView.Node.SetActive(false);
            var stack = ui.Stack(w.m_PortraitView, w.m_LandscapeView);
            stack.Padding = Padding.All(Spacing.Medium);
            return stack;
        });
        if (window.Node.GetComponent<Image>() is { } surface)
            surface.Color = ui.Theme.Scrim;
        var animation = window.Node.AddComponent<UIOrientedWindowAnimation>();
        animation.portraitUITweeners = [FadeTweener.Add(window.m_PortraitView.Node, fadeIn: true)];
        animation.landscapeUITweeners = [FadeTweener.Add(window.m_LandscapeView.Node, fadeIn: true)];
        window.m_EnterAnimation = animation;
        return window;
    }
}
