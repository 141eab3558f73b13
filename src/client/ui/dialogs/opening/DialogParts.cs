using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// Small pieces the dialog layouts share: localised labels, button captions, the fades and the pass-through notice.
/// </summary>
internal static class DialogParts
{
    public const float FadeSeconds = 0.2f;

    /// <summary>The label with a localiser on its node, for values that may be terms or text.</summary>
    public static Label Localized(Label label, out Localize localize)
    {
        localize = label.Node.GetOrAddComponent<Localize>();
        return label;
    }

    /// <summary>The caption label of a factory button, with a localiser.</summary>
    public static Label Caption(Button button, out Localize localize) =>
        Localized(button.Node.GetComponentInChildren<Label>(includeInactive: true)!, out localize);

    /// <summary>Dialogs fade in and out; the fade is what a press waits for before it reports.</summary>
    public static T Faded<T>(T window) where T : Window
    {
        window.EnterAnimation = new FadeAnimation(fadeIn: true) { Duration = FadeSeconds };
        window.ExitAnimation = new FadeAnimation(fadeIn: false) { Duration = FadeSeconds };
        return window;
    }

    /// <summary>
    /// A dark card of one centred message, its top or bottom edge at <paramref name="edge"/> (0 bottom, 1 top) and
    /// <paramref name="offset"/> from it, that lets the pointer through to the screen below; it fades in and out.
    /// </summary>
    public static T PassThroughNotice<T>(Ui ui, Func<T, Label> message, float edge, float offset)
        where T : Window, new()
    {
        var root = ui.Root<T>(out var window);
        var text = message(window);
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = ui.Theme.OnPanel;
        var card = ui.DarkPanel(text);
        card.Node.SetParent(root, worldPositionStays: false);
        card.Rect.Place(new(0.5f, edge), new(0.5f, edge), new(0.5f, edge), new(0, offset),
            new(ui.Theme.DialogWidth, 0));
        card.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        foreach (var graphic in root.GetComponentsInChildren<Graphic>(includeInactive: true))
            graphic.RaycastTarget = false;
        return Faded(window);
    }

    /// <summary>True when a press may still answer: the window is showing and not leaving.</summary>
    public static bool TakesPresses(Window window) =>
        window.IsAlive() && window.State is WindowState.Visible or WindowState.EnterAnimationBegin;
}
