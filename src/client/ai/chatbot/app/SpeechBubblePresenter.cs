/*
 * Passes calls and events between a bubble panel, the speech manager and one caller. SetUp
 * prepares the panel and leaves it closed; OpenAndStartRecord then opens it and listens until Stop
 * ends recognition under the same reason. Recognised words come back through OnRecognized, first
 * to the panel and then to the registered handler. The remaining methods mostly forward to the
 * panel.
 */
using Tivra.Client.AI.Internal;

namespace Tivra.Client.AI;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// Binds a bubble panel to the speech manager: opens it, holds recognition under a reason while it listens, and
/// hands the words heard to the panel and then to the caller.
/// </summary>
public sealed class SpeechBubblePresenter : SpeechManager.ISttProgressListener
{
    private const int RecognitionTimeoutSeconds = 300;

    private readonly BubblePanelView _bubblePanelView;
    /// <summary>
    /// Asked again at each start and stop, so the manager is not looked up until it is needed and
    /// tests can supply their own.
    /// </summary>
    private readonly Func<ISpeechManager> m_Manager;
    private BubbleUIConfig _config;
    private Action<bool, string>? onRecognizeEvent_;
    private Action<SpeechManager.SttStatus>? _sttStatus;
    /// <summary>
    /// A handler that does nothing, so SpeechTooMuchHandler can be invoked before anyone registers.
    /// </summary>
    private Action<SpeechManager.SttStatus, SpeechManager.SttProgressErrorCode, string> _onSpeechTooMuchEvent =
        (_, _, _) => { };
    /// <summary>
    /// The reason given at the last start; Stop has to name the same one to release that hold on
    /// recognition.
    /// </summary>
    private string _startReason = string.Empty;

    public SpeechBubblePresenter(BubblePanelView bubblePanelView, BubbleUIConfig config)
        : this(bubblePanelView, config, () => SpeechManager.Instance)
    {
    }

    /// <summary>A presenter over a given manager, as tests make one.</summary>
    internal SpeechBubblePresenter(BubblePanelView bubblePanelView, BubbleUIConfig config,
        Func<ISpeechManager> manager)
    {
        _bubblePanelView = bubblePanelView;
        _config = config;
        m_Manager = manager;
    }

    /// <summary>Kept for callers; recognition never raises it here.</summary>
    public Action<SpeechManager.SttStatus, SpeechManager.SttProgressErrorCode, string> SpeechTooMuchHandler =>
        _onSpeechTooMuchEvent;

    /// <summary>
    /// Holds one handler: registering again replaces the earlier one. The other two Register
    /// methods work the same way.
    /// </summary>
    public void RegisterOnSttStatusChangedEvent(Action<SpeechManager.SttStatus> handler) => _sttStatus = handler;

    public void RegisterOnRecognizedEvent(Action<bool, string> handler) => onRecognizeEvent_ = handler;

    public void RegisterOnSpeechTooMuchEvent(
        Action<SpeechManager.SttStatus, SpeechManager.SttProgressErrorCode, string> handler) =>
        _onSpeechTooMuchEvent = handler;

    public void SetUp()
    {
        _bubblePanelView.SetUp();
        _bubblePanelView.SetBubbleViewConfig(_config);
        _bubblePanelView.Close();
    }

    public void SetBubbleViewConfig(BubbleUIConfig config)
    {
        // Kept as well as applied, so a later SetUp uses the new settings and not those given to
        // the constructor.
        _config = config;
        _bubblePanelView.SetBubbleViewConfig(config);
    }

    public void OpenAndStartRecord(string reason)
    {
        _startReason = reason;
        _bubblePanelView.Open();
        var manager = m_Manager();
        // Added before recognition starts, so that results and status changes raised during the
        // start are heard.
        manager.AddSttListener(this);
        manager.StartStt(reason, RecognitionTimeoutSeconds);
        _bubblePanelView.ShowStartSttUI();
    }

    /// <summary>Ends listening; the panel stays open with what was heard.</summary>
    public void Stop()
    {
        var manager = m_Manager();
        manager.StopStt(_startReason, false);
        // Removed only after StopStt, so whatever that call reports directly still reaches the
        // panel and the caller.
        manager.RemoveSttListener(this);
        // Only the speech-recognising panel has an edit bubble to close; other panels are left as
        // they are.
        if (_bubblePanelView is SpeechRecognizeBubblePanelView recognizing)
            recognizing.CloseEditBubble();
    }

    public void CloseAndClearBubbleView()
    {
        _bubblePanelView.Clear();
        _bubblePanelView.Close();
    }

    public void DisplayTheirBubbles(string[] dialog)
    {
        _bubblePanelView.Open();
        // Bubbles already shown are dropped, so the panel holds just the given dialog.
        _bubblePanelView.Clear();
        _bubblePanelView.SendOtherSaidBubbles(dialog);
    }

    public void SendOtherSaid(string speech) => _bubblePanelView.SendOtherBubble(speech);

    public void SendMineSaid(string speech) => _bubblePanelView.SendMineSaidBubble(speech);

    public void SetHintBubbleText(string hint) => _bubblePanelView.SetHintBubbleText(hint);

    public string GetBubbleMessages() => _bubblePanelView.GetBubbleMessages();

    public int GetTotalWordCounts() => _bubblePanelView.GetTotalWordCounts();

    public DialogBubble[] GetDialogBubbles() => _bubblePanelView.GetDialogBubbles();

    public void OnRecognized(string text, bool isFinal)
    {
        _bubblePanelView.OnRecognizing(text, isFinal);
        // The panel has been given the words before the handler runs. Note the order: the handler
        // takes the final flag first and the text second.
        onRecognizeEvent_?.Invoke(isFinal, text);
    }

    /// <summary>
    /// Only the status is passed on; the error code and message do not reach the registered
    /// handler.
    /// </summary>
    public void OnStatusChanged(SpeechManager.SttStatus status,
        SpeechManager.SttProgressErrorCode optionalErrorCode = SpeechManager.SttProgressErrorCode.UNKNOWN,
        string optionalMessage = "") => _sttStatus?.Invoke(status);
}
