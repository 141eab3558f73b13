/*
 * Builds the recording window's widget tree in code and hands the parts to the view component that
 * drives them. Compose makes the record page and the preview page, stacks them under a title bar,
 * adds the component to the column and fills its private fields. Bind reads those fields, so it
 * can only run on a view that Compose has returned. The starting visibility and colours set here
 * must agree with the view's initial field values, because its setters skip a value that has not
 * changed.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

public sealed partial class VoiceRecordingSubView
{
    /// <summary>
    /// A title with the close button over two pages: hold the round button to record while the ring fills and
    /// the time runs down; then play, try again or send, and why a send failed.
    /// </summary>
    internal static VoiceRecordingSubView Compose(Ui ui, string name)
    {
        var theme = ui.Theme;
        var close = ui.IconButton("close");
        close.Node.Name = "Close";
        var title = ui.Heading(term: "MessageBoard/SendVoiceMessages");

        var normalHint = ui.Body(term: "MessageBoard/RecordVoiceHint");
        normalHint.Node.Name = "NormalHint";
        var errorHint = ui.Body(term: "MessageBoard/RecordingTimeTooShort");
        errorHint.Node.Name = "ErrorHint";
        errorHint.Color = theme.Danger;
        // Hidden to match IsError starting false and CanRecord starting true; ShowHint runs only
        // when one of them changes.
        errorHint.Node.SetActive(false);
        var unavailableHint = ui.Body(term: "MessageBoard/VoiceRecordingUnavailable");
        unavailableHint.Node.Name = "UnavailableHint";
        unavailableHint.Color = theme.Danger;
        unavailableHint.Node.SetActive(false);
        // One small spacing wider than the button on each side, which leaves a rim where the ring
        // shows around it.
        var ringSize = theme.PortraitSize + 2 * Spacing.Small;
        var ring = ui.Image();
        ring.Node.Name = "RecordingProgress";
        ring.Color = theme.Accent;
        // A radius of half the side turns the square image into a circle.
        ring.CornerRadius = ringSize / 2;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Starts empty; the view's binding to RecordingProgress fills it.
        ring.FillAmount = 0;
        // Keeps the ring from taking pointer presses meant for the record button.
        ring.RaycastTarget = false;
        var record = RecordButton(ui, out var micIcon);
        var recordFrame = ui.Stack(ring, record);
        Ui.Fixed(recordFrame.Node, ringSize, ringSize);
        // Takes the button out of the stack's layout so that it keeps its own size; the next call
        // centres it by hand at PortraitSize, inside the larger ring.
        record.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        record.Node.GetComponent<RectTransform>()!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            System.Numerics.Vector2.Zero, new(theme.PortraitSize, theme.PortraitSize));
        var time = ui.Display();
        time.Node.Name = "RecordingTime";
        time.Alignment = TextAnchor.MiddleCenter;
        var recordingPage = Centred(ui.Column(Spacing.Medium, normalHint, errorHint, unavailableHint,
            recordFrame, time));
        recordingPage.Node.Name = "RecordingView";

        var previewHint = ui.Body(term: "MessageBoard/PreviewVoiceHint");
        // This term is only the starting text: ShowSendFailure replaces it through the label's
        // Localize component when a send fails.
        var notSent = ui.Body(term: VoiceRecordingViewModel.NotSentHint);
        notSent.Node.Name = "SendFailedHint";
        notSent.Color = theme.Danger;
        notSent.Node.SetActive(false);
        var playingTime = ui.Display();
        playingTime.Node.Name = "PlayingTime";
        playingTime.Alignment = TextAnchor.MiddleCenter;
        var play = ui.IconButton("play");
        play.Node.Name = "Play";
        var tryAgain = ui.SecondaryButton(term: "MessageBoard/TryAgainButton");
        tryAgain.Node.Name = "TryAgain";
        var submit = ui.PrimaryButton(term: "MessageBoard/SendButton");
        submit.Node.Name = "Submit";
        var buttons = ui.Row(Spacing.Medium, Ui.Filling(tryAgain), Ui.Filling(submit));
        var previewPage = Centred(ui.Column(Spacing.Medium, previewHint, playingTime, play, notSent,
            buttons));
        previewPage.Node.Name = "PreviewView";
        // Only the record page shows at first; the bindings to DisplayStatus switch the pages
        // later.
        previewPage.Node.SetActive(false);

        var column = ui.Column(Spacing.Medium, ui.TitleBar(close, title), recordingPage, previewPage);
        column.Node.Name = name;
        var view = column.Node.AddComponent<VoiceRecordingSubView>();
        view.m_CloseBtn = close;
        view.m_RecordingView = recordingPage.Node;
        view.m_RecordButton = record;
        // Shares the node with the Button: this component reports press and release, which start
        // and end a recording, while the Button carries the Interactable state that CanRecord
        // switches.
        view.m_RecordingBtn = record.Node.AddComponent<PressAndHoldButton>();
        view.m_RecordingProgress = ring;
        view.m_RecordingTime = time;
        view.m_NormalHint = normalHint.Node;
        view.m_ErrorHint = errorHint.Node;
        view.m_UnavailableHint = unavailableHint.Node;
        view.m_RecordingIcon = micIcon;
        view.m_PreviewView = previewPage.Node;
        view.m_PlayingTime = playingTime;
        view.m_SendFailedHint = notSent;
        view.m_PlayBtn = play;
        view.m_TryAgainBtn = tryAgain;
        view.m_SubmitBtn = submit;
        return view;
    }

    /// <summary>
    /// Turns a plain icon button into the round accent one and also returns its icon, which the
    /// view recolours on an error. The cast needs the button's target graphic to be an Image.
    /// </summary>
    private static Button RecordButton(Ui ui, out Icon mic)
    {
        var record = ui.IconButton("mic");
        record.Node.Name = "Record";
        var background = (Image)record.TargetGraphic!;
        background.Color = ui.Theme.Accent;
        background.CornerRadius = ui.Theme.PortraitSize / 2;
        record.Colors = ui.Theme.OnAccentStates;
        mic = record.Node.GetComponentInChildren<Icon>(includeInactive: true)!;
        // The same colour that IsError restores when the error clears.
        mic.Color = ui.Theme.OnAccent;
        Ui.Fixed(record.Node, ui.Theme.PortraitSize, ui.Theme.PortraitSize);
        return record;
    }

    /// <summary>
    /// Changes the column it is given and returns it, so the call can wrap the column where it is
    /// built.
    /// </summary>
    private static VerticalLayoutGroup Centred(VerticalLayoutGroup column)
    {
        column.ChildAlignment = TextAnchor.UpperCenter;
        return column;
    }
}
