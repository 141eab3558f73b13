using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Small pieces the dialog layouts share: localised labels, button captions and the fades.</summary>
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

    /// <summary>True when a press may still answer: the window is showing and not leaving.</summary>
    public static bool TakesPresses(Window window) =>
        window.IsAlive() && window.State is WindowState.Visible or WindowState.EnterAnimationBegin;
}
