using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

/// <summary>One orientation's layout of the recording window: the record page and the preview page.</summary>
public sealed partial class VoiceRecordingSubView : View
{
    private Button m_CloseBtn = null!;
    private Node m_RecordingView = null!;
    private Button m_RecordButton = null!;
    private PressAndHoldButton m_RecordingBtn = null!;
    private Image m_RecordingProgress = null!;
    private Label m_RecordingTime = null!;
    private Node m_NormalHint = null!;
    private Node m_ErrorHint = null!;
    private Node m_UnavailableHint = null!;
    private Icon m_RecordingIcon = null!;
    private Node m_PreviewView = null!;
    private Label m_PlayingTime = null!;
    private Button m_PlayBtn = null!;
    private Button m_TryAgainBtn = null!;
    private Button m_SubmitBtn = null!;
    private Label m_SendFailedHint = null!;
    private bool m_IsError;
    private bool m_CanRecord = true;
    private bool m_Bound;

    public Button CloseBtn => m_CloseBtn;
    public Node RecordingView => m_RecordingView;
    public PressAndHoldButton RecordingBtn => m_RecordingBtn;
    public Image RecordingProgress => m_RecordingProgress;
    public Label RecordingTime => m_RecordingTime;
    public Node NormalHint => m_NormalHint;
    public Node ErrorHint => m_ErrorHint;
    public Node UnavailableHint => m_UnavailableHint;
    public Button RecordingControl => m_RecordButton;
    public Icon RecordingIcon => m_RecordingIcon;
    public Node PreviewView => m_PreviewView;
    public Label PlayingTime => m_PlayingTime;
    public Button PlayBtn => m_PlayBtn;
    public Button TryAgainBtn => m_TryAgainBtn;
    public Button SubmitBtn => m_SubmitBtn;
    public Label SendFailedHint => m_SendFailedHint;

    /// <summary>True shows the too-short hint and turns the icon and the time to the error look.</summary>
    public bool IsError
    {
        get => m_IsError;
        set
        {
            if (m_IsError == value)
                return;
            m_IsError = value;
            ShowHint();
            // The error look: the microphone and the time in the warning colour.
            var theme = Theme.Current;
            m_RecordingIcon.Color = value ? theme.Danger : theme.OnAccent;
            m_RecordingTime.Color = value ? theme.Danger : theme.Ink;
        }
    }

    /// <summary>False turns the record button off, with the hint that voice messages cannot be recorded here.</summary>
    public bool CanRecord
    {
        get => m_CanRecord;
        set
        {
            if (m_CanRecord == value)
                return;
            m_CanRecord = value;
            m_RecordButton.Interactable = value;
            ShowHint();
        }
    }

    // One hint at a time: that nothing can be recorded outweighs a take too short.
    private void ShowHint()
    {
        m_UnavailableHint.SetActive(!m_CanRecord);
        m_ErrorHint.SetActive(m_CanRecord && m_IsError);
        m_NormalHint.SetActive(m_CanRecord && !m_IsError);
    }

    // The reason a send failed, under the take; none hides the line.
    private void ShowSendFailure(string? term)
    {
        m_SendFailedHint.Node.SetActive(term is not null);
        if (term is not null)
            m_SendFailedHint.Node.GetComponent<Localize>()!.Term = term;
    }

    /// <summary>Builds the bindings once; the window hands the view model in as data context.</summary>
    public void Bind()
    {
        if (m_Bound)
            return;
        m_Bound = true;
        var set = this.CreateBindingSet<VoiceRecordingSubView, VoiceRecordingViewModel>();
        set.Bind(m_RecordingView).For<bool>((node, on) => node.SetActive(on))
            .To(vm => vm.DisplayStatus, status => status == VoiceCommentUIStatus.Recording);
        set.Bind(m_RecordingBtn).For(v => v.OnPointerDownEvent).To(vm => vm.StartRecordCmd);
        set.Bind(m_RecordingBtn).For(v => v.OnPointerUpEvent).To(vm => vm.EndRecordCmd);
        set.Bind(m_RecordingProgress).For(v => v.FillAmount).To(vm => vm.RecordingProgress);
        set.Bind(m_RecordingTime).For(v => v.Value).To(vm => vm.RecordingCountDown, VoiceTimes.MinutesAndSeconds);
        set.Bind(this).For(v => v.IsError).To(vm => vm.IsRecordingTooShort);
        set.Bind(this).For(v => v.CanRecord).To(vm => vm.CanRecord);
        set.Bind(m_PreviewView).For<bool>((node, on) => node.SetActive(on))
            .To(vm => vm.DisplayStatus, status => status == VoiceCommentUIStatus.Previewing);
        set.Bind(m_PlayBtn.Node).For<bool>((node, on) => node.SetActive(on))
            .To(vm => vm.IsPreviewPlaying, playing => !playing);
        set.Bind(m_PlayBtn).For(v => v.Clicked).To(vm => vm.PlayPreviewCmd);
        set.Bind(m_TryAgainBtn).For(v => v.Clicked).To(vm => vm.TryAgainCmd);
        set.Bind(m_SubmitBtn).For(v => v.Clicked).To(vm => vm.SubmitCmd);
        set.Bind(m_CloseBtn).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind(this).For<string?>((view, term) => view.ShowSendFailure(term)).To(vm => vm.SendFailedHint);
        set.Bind(m_PlayingTime).For(v => v.Value).To(vm => vm.PlayingCountDown, VoiceTimes.MinutesAndSeconds);
        set.Build();
    }
}
