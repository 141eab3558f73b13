/*
 * Builds the phone cover's node tree under the key that SceneTransitionServices instantiates, and
 * fills the fields that showing, hiding and the per-frame spin work on. The cover comes out opaque
 * and blocking input, which matches the shown state the component starts in. The progress slot
 * stays empty here; the loading bar is instantiated into it once the component starts.
 */
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Services.App;

public sealed partial class SceneTransitionViewMobile
{
    public const string TemplateKey = "UI/Mobile/Widgets/SceneTransitionView";
    public const float FadeSeconds = 0.3f;

    [Template(TemplateKey)]
    private static SceneTransitionViewMobile Compose(Ui ui)
    {
        SceneTransitionViewMobile view = null!;
        // The builder callback sets view, so the lines after this call need it to have run before
        // Window returns.
        var window = ui.Window<SceneTransitionViewMobile>(v =>
        {
            view = v;
            v.m_Spinner = ui.IconButton("refresh").Node;
            var waiting = ui.Column(Spacing.Small, v.m_Spinner.GetComponent<Button>()!,
                ui.Caption(term: "Transition/Waiting"));
            // The spinner keeps its round size and turns about its own centre, over the caption.
            waiting.ChildForceExpandWidth = false;
            waiting.ChildAlignment = TextAnchor.MiddleCenter;
            waiting.Node.Name = "WaitingAnim";
            v.waitingAnim = waiting.Node;
            var slot = ui.Column(Spacing.None);
            slot.Node.Name = "ProgressSlot";
            v.m_ProgressSlot = slot.Node;
            var title = ui.Heading(term: "ApplicationName");
            title.Alignment = TextAnchor.MiddleCenter;
            var column = ui.Column(Spacing.Medium, ui.Spacer(), title, waiting, slot, ui.Spacer());
            column.ChildAlignment = TextAnchor.MiddleCenter;
            column.Node.Name = "Content";
            v.content = column.Node;
            return column;
        });
        window.Node.GetComponent<Canvas>()!.SortingOrder = WindowLayers.LoadingCover + WindowLayers.GlobalOffset;
        view.canvasGroup = window.Node.AddComponent<CanvasGroup>();
        view.canvasGroup.Alpha = 1f;
        view.canvasGroup.BlocksRaycasts = true;
        // The spinner is an icon button, so presses are switched off and it serves as a mere
        // picture that Update turns.
        view.m_Spinner.GetComponent<Button>()!.Interactable = false;
        // Show plays this one and Hide the next; each first completes the other if it is still
        // playing.
        view.enterTweener = FadeTweener.Add(window.Node, Anim.AnimationType.In, FadeSeconds);
        view.exitTweener = FadeTweener.Add(window.Node, Anim.AnimationType.Out, FadeSeconds);
        return window;
    }
}
