using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// The frame of a real recognition engine: a start that fails is reported to the raw listener as a bug log, so it
/// reaches every recognition user as an error; stopping never throws, and a stop that comes while the engine is
/// still starting stops it as soon as it has started, so no microphone is left open.
/// </summary>
public abstract class SttBase : ISpeechToText
{
    private readonly Lock m_Gate = new();
    private bool _isStarted;
    private bool m_Starting;
    private bool m_StopWhenStarted;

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
        lock (m_Gate)
        {
            m_Starting = true;
            m_StopWhenStarted = false;
        }
        try
        {
            await StartSttImpl(rawListener);
            bool stop;
            lock (m_Gate)
            {
                m_Starting = false;
                stop = m_StopWhenStarted;
            }
            IsStarted = true;
            if (stop)
                StopStt();
        }
        catch (Exception e)
        {
            var message = $"Fail to Start STT: {SttName}, exception: {e}";
            rawListener?.OnGetBugLog(message);
            Log.Error(LOG(message), nameof(SttBase));
            lock (m_Gate)
                m_Starting = false;
            StopSafely();
            IsStarted = false;
        }
    }

    public void StopStt()
    {
        lock (m_Gate)
        {
            if (m_Starting)
            {
                m_StopWhenStarted = true;
                return;
            }
        }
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
