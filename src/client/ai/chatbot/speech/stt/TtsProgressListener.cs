namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>A speaker's progress listener made of up to three handlers.</summary>
public sealed class TtsProgressListener(Action? onInit, Action<string>? onDone, Action<string, int>? onError)
    : ITtsProgressListener
{
    private readonly Action? _onInitDelegate = onInit;
    private readonly Action<string>? _onDoneDelegate = onDone;
    private readonly Action<string, int>? _onErrorDelegate = onError;

    public void OnInit() => _onInitDelegate?.Invoke();

    public void OnDone(string utteranceId) => _onDoneDelegate?.Invoke(utteranceId);

    public void OnError(string utteranceId, int errorCode) => _onErrorDelegate?.Invoke(utteranceId, errorCode);

    public void OnAudioPlayingStarted(string utteranceId)
    {
    }

    public void OnBeginSynthesis(string utteranceId)
    {
    }
}
