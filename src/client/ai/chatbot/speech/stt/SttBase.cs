using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// The frame of a real recognition engine: a start that fails is reported to the raw listener as a bug log, so it
/// reaches every recognition user as an error; stopping never throws.
/// </summary>
public abstract class SttBase : ISpeechToText
{
    private bool _isStarted;

    public bool IsStarted
    {
        get => _isStarted;
        protected set
        {
            _isStarted = value;
            Log.Info(LOG($"{SttName} isStarted: {(value ? "True" : "False")}"), nameof(SttBase));
        }
    }

    public abstract SttEngineType SttType { get; }
    public abstract string RecognizedLanguage { get; }
    public abstract string SttName { get; }
    public abstract void SetKeywordsHint(string[] keywords);
    protected abstract string LOG(string message);
    protected abstract Task StartSttImpl(SpeechManager.IRawSttProgressListener rawListener);
    protected abstract void StopSttImpl();

    public async Task StartStt(SpeechManager.IRawSttProgressListener rawListener)
    {
        try
        {
            await StartSttImpl(rawListener);
            IsStarted = true;
        }
        catch (Exception e)
        {
            var message = $"Fail to Start STT: {SttName}, exception: {e}";
            rawListener?.OnGetBugLog(message);
            Log.Error(LOG(message), nameof(SttBase));
            StopSafely();
            IsStarted = false;
        }
    }

    public void StopStt()
    {
        if (!IsStarted)
        {
            Log.Info(LOG("Stop STT, but it has already stopped: " + SttName), nameof(SttBase));
            return;
        }
        IsStarted = false;
        StopSafely();
    }

    private void StopSafely()
    {
        Log.Info(LOG("Stop STT: " + SttName), nameof(SttBase));
        try
        {
            StopSttImpl();
        }
        catch (Exception e)
        {
            Log.Warning($"Fail to Stop STT: {SttName}, exception: {e}", nameof(SttBase));
        }
    }
}
