/*
 * Builds the overlay's node tree under TemplateKey and fills the private fields that the fading
 * half of the class reads. The window callback creates the spinner, caption, title and bar; the
 * lines after it need the finished window node. The result is inactive and in waiting mode, ready
 * for a first Show.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.App.Infrastructure.Services;

public sealed partial class SceneTransitionViewMobile
{
    public const string TemplateKey = "UI/Mobile/Widgets/SceneTransitionView";

    [Template(TemplateKey)]
    private static SceneTransitionViewMobile Compose(Ui ui)
    {
        // Assigned inside the window callback, which has to run before ui.Window returns, because
        // view is dereferenced right after it.
        SceneTransitionViewMobile view = null!;
        var window = ui.Window<SceneTransitionViewMobile>(v =>
        {
            view = v;
            v.m_Spinner = ui.IconButton("refresh").Node;
            var waiting = ui.Column(Spacing.Small, v.m_Spinner.GetComponent<Button>()!,
                ui.Caption(term: "Transition/Waiting"));
            // The spinner keeps its round size and turns about its own centre, over the caption.
            waiting.ChildForceExpandWidth = false;
            waiting.ChildAlignment = TextAnchor.MiddleCenter;
            v.m_Waiting = waiting.Node;
            v.m_ProgressBar = ui.Slider(0f, 1f, 0f);
            v.m_ProgressBar.Interactable = false;
            // A bar, not a control: no handle to drag.
            v.m_ProgressBar.HandleRect?.Node.SetActive(false);
            var title = ui.Heading(term: "ApplicationName");
            title.Alignment = TextAnchor.MiddleCenter;
            var column = ui.Column(Spacing.Medium, ui.Spacer(), title,
                v.m_Waiting.GetComponent<VerticalLayoutGroup>()!, v.m_ProgressBar, ui.Spacer());
            column.ChildAlignment = TextAnchor.MiddleCenter;
            return column;
        });
        window.Node.GetComponent<Canvas>()!.SortingOrder = WindowLayers.LoadingCover + WindowLayers.GlobalOffset;
        view.m_Group = window.Node.AddComponent<CanvasGroup>();
        // The spinner is built as an icon button but serves as a picture, so its button takes no
        // input.
        view.m_Spinner.GetComponent<Button>()!.Interactable = false;
        view.m_ProgressBar.Node.SetActive(false);
        // Starting inactive makes the first Show reset alpha to 0 and fade in from there.
        window.Node.SetActive(false);
        return window;
    }
}
