using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// A scene's hold on the speech manager for voice commands: it finds the manager when it starts, holds recognition
/// under its own reason while commands are on, and deactivates the manager when it goes.
/// </summary>
public sealed class SpeechComponent : Component, SpeechManager.ISttProgressListener
{
    public const string c_sttReason = "SpeechComponent handles voice commands";

    private static SpeechManager? m_SpeechManager;
    private bool _isVoiceCommandStarted;

    /// <summary>Raised once the component has found the manager.</summary>
    public event Action<SpeechComponent>? OnReady;

    public bool IsReady { get; private set; }

    public SpeechManager? SpeechManager => m_SpeechManager;

    protected override void Start()
    {
        Log.Info("[chatbot] SpeechComponent Start", nameof(SpeechComponent));
        m_SpeechManager = Internal.SpeechManager.Instance;
        OnReady?.Invoke(this);
        IsReady = true;
        m_SpeechManager.AddSttListener(this);
    }

    public void StartSttVoiceCommand()
    {
        _isVoiceCommandStarted = true;
        m_SpeechManager?.StartStt(c_sttReason, Internal.SpeechManager.DEFAULT_STT_TIMEOUT_IN_SECONDS);
    }

    public void StopSttVoiceCommand(bool leaveForLaterUse)
    {
        _isVoiceCommandStarted = false;
        m_SpeechManager?.StopStt(c_sttReason, leaveForLaterUse);
    }

    public void OnRecognized(string text, bool isFinal)
    {
        if (_isVoiceCommandStarted)
            Log.Info("[google stt for command recognized]: " + text, nameof(SpeechComponent));
    }

    public void OnStatusChanged(SpeechManager.SttStatus status,
        SpeechManager.SttProgressErrorCode optionalErrorCode = SpeechManager.SttProgressErrorCode.UNKNOWN,
        string optionalMessage = "")
    {
    }

    protected override void OnDestroy()
    {
        Log.Info("[AI][SpeechComponent] OnDestroy", nameof(SpeechComponent));
        m_SpeechManager?.RemoveSttListener(this);
        m_SpeechManager?.Deactivate();
    }
}
