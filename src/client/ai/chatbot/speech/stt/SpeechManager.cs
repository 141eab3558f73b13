/*
 * Shares one recognition engine among callers that each name a reason, and keeps a pool of
 * speakers for spoken lines. StartStt starts the engine when nobody holds it and counts a reason
 * once; StopStt gives a reason back. Engine callbacks only enqueue items, which ForwardSttEvents
 * later turns into status changes and listener calls. A timeout, a language change or a scene
 * unload stops recognition for all holders at once. Only the queue is built for use from several
 * threads, so the other members belong on the thread that drains it.
 */
using System.Collections.Concurrent;
using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// The chatbot's one entry point for speech: recognition shared by reasons over one engine, whose raw callbacks
/// from any thread are queued and delivered to listeners on the main thread each frame; and one speaker per agent,
/// locale and voice for the lines it says.
/// </summary>
public sealed class SpeechManager : ISpeechManager, SpeechManager.IRawSttProgressListener, IDisposable
{
    public const int DEFAULT_STT_TIMEOUT_IN_SECONDS = 300;
    public const long _maxWordNotHeardMillis = 5000;
    private const int StartWaitMillis = 300;

    private static readonly object g_instanceLock = new();
    private static readonly AiLogger s_Logger = new("SpeechManager");
    private static SpeechManager? g_instance;

    private readonly List<ISttProgressListener> m_SttProgressListeners = [];
    private readonly TtsProgressListener _ttsProgressListener;
    /// <summary>
    /// Maps each reason started so far to whether it is counted now. Stopping sets the value to
    /// false and keeps the key, and _SttUsageCount equals the number of true values; change the two
    /// together.
    /// </summary>
    private readonly Dictionary<string, bool> _isSttUsageReasonIsStarted = [];
    private readonly ConcurrentQueue<ISttQueueItem> m_SttEvents = new();
    private readonly Dictionary<TtsObjectCacheKey, IAgentTextToSpeech> _ttsPool = [];
    private readonly ITtsFactory _ttsFactory;
    private readonly ISttFactory _sttFactory;
    private readonly ITimer _timer;
    private bool _isActive;
    private long _lastWordHeardMillis = long.MaxValue;
    private int _SttUsageCount;
    private ISpeechToText? _defaultStt;
    /// <summary>
    /// The status last announced, kept so that UpdateSttStatus can drop repeats.
    /// </summary>
    private SttStatus _defaultSttStatus = SttStatus.Unknown;

    public SpeechManager() : this(new TtsFactory(), new SttFactory(), new RealTimer())
    {
    }

    public SpeechManager(ITtsFactory ttsFactory, ISttFactory sttFactory) : this(ttsFactory, sttFactory, new RealTimer())
    {
    }

    /// <summary>
    /// The scene and language handlers are attached for each instance, not only the shared one, so
    /// a manager built with other factories also deactivates on a scene unload and stops on a
    /// language change.
    /// </summary>
    public SpeechManager(ITtsFactory ttsFactory, ISttFactory sttFactory, ITimer timer)
    {
        _isActive = true;
        _ttsFactory = ttsFactory;
        _sttFactory = sttFactory;
        // This one listener is handed to each speaker the pool creates; its callbacks here only
        // log.
        _ttsProgressListener = new TtsProgressListener(OnInit, OnDone, OnError);
        _timer = timer;
        _timer.Timedout += OnTooMuchUsageTimerTimedout;
        SceneManager.SceneUnloaded += _ => Deactivate();
        MultiLanManager.OnLanguageChanged += ForceStopStt;
    }

    /// <summary>The single instance, made on first use; from then on its queue is drained every frame.</summary>
    public static SpeechManager Instance
    {
        get
        {
            // The null test sits inside the lock, so two threads asking first cannot each create a
            // manager and hook it.
            lock (g_instanceLock)
            {
                if (g_instance is null)
                {
                    Log.Info(LOG("[chatbot] Create SpeechManager Singleton."), nameof(SpeechManager));
                    var created = new SpeechManager();
                    g_instance = created;
                    // Hooked in the creation branch, so reading Instance repeatedly adds no second
                    // drain. A manager built directly through a constructor has no hook and
                    // delivers events only when ForwardEvents is called.
                    EngineLoop.Current.Hook(FramePhase.Animation, created.ForwardSttEvents);
                }
                return g_instance;
            }
        }
    }

    public bool IsSttStarted { get; private set; }

    public bool IsDisposed { get; private set; }

    public bool IsActive => _isActive;

    public int SttUsageCount => _SttUsageCount;

    public SttStatus Status => _defaultSttStatus;

    public int TtsPoolCount => _ttsPool.Count;

    private static string LOG(string message) => s_Logger.CreateLogMessage(message);

    /// <summary>
    /// Counts a reason at most once: starting A, A and then B leaves the count at 2. Each valid
    /// call still hands its own timeout to the shared timer, even when the engine is already in
    /// use.
    /// </summary>
    public void StartStt(string theReasonToUse, int timeoutInSeconds = DEFAULT_STT_TIMEOUT_IN_SECONDS)
    {
        // Both bounds are allowed: 1 and 3600 pass, while 0 or 3601 throws before the timer,
        // engine or count is touched.
        if (timeoutInSeconds is < 1 or > 3600)
        {
            Log.Warning("Stt time out should set between 1 ~ 3600 seconds, set as default (300)",
                nameof(SpeechManager));
            throw new AiException($"StartStt fail: Invalid timeout argument: {timeoutInSeconds}");
        }
        _timer.CountDown(timeoutInSeconds);
        Log.Info("Start Stt for " + theReasonToUse, nameof(SpeechManager));
        if (_SttUsageCount == 0)
        {
            Log.Info("Start STT", nameof(SpeechManager));
            try
            {
                // The count can be zero with the engine still marked as started, for instance when
                // an earlier engine stop threw after the count was cleared. The existing engine is
                // then kept.
                if (IsSttStarted)
                {
                    Log.Info("The first one using STT, but it is still alive, don't need to Start.",
                        nameof(SpeechManager));
                }
                else
                {
                    Log.Info("The first one using STT, start it.", nameof(SpeechManager));
                    StartEngine();
                    IsSttStarted = true;
                    UpdateSttStatus(SttStatus.Active);
                }
            }
            catch (Exception e)
            {
                Log.Error(LOG("Something went wrong when Start STT: " + e.Message + "."), nameof(SpeechManager));
            }
        }
        // TryAdd leaves an existing entry alone, so a reason that already holds recognition keeps
        // its true flag and does not raise the count again.
        _isSttUsageReasonIsStarted.TryAdd(theReasonToUse, false);
        if (!_isSttUsageReasonIsStarted[theReasonToUse])
        {
            _isSttUsageReasonIsStarted[theReasonToUse] = true;
            _SttUsageCount++;
        }
        Log.Info(LOG($"Start STT for Reason:*{theReasonToUse}*, reference count after start: {_SttUsageCount}"),
            nameof(SpeechManager));
    }

    /// <summary>
    /// Asks the factory for a new engine on each start, so the language current at that moment
    /// decides the locale. If the engine's task fails within the wait, Wait throws, which StartStt
    /// logs and Resume passes on; running out of time throws nothing, and the start goes on in the
    /// background.
    /// </summary>
    private void StartEngine()
    {
        var code = MultiLanManager.SystemLanguageToLanguageCode(MultiLanManager.CurrentLanguage);
        _defaultStt = _sttFactory.Create(code);
        if (_defaultStt is null)
        {
            Log.Error(LOG("Fail to created STT Engine based on system language"), nameof(SpeechManager));
            return;
        }
        // The engine's start is awaited only briefly: the main thread must not stall on a slow device.
        _defaultStt.StartStt(this).Wait(StartWaitMillis);
    }

    /// <summary>
    /// With A and B held, stopping A lowers the count from 2 to 1 and leaves the engine alone;
    /// stopping B then stops it. The leaveForLaterUse flag matters only at a count of one, where it
    /// skips the engine's stop.
    /// </summary>
    public void StopStt(string theReasonToUse, bool leaveForLaterUse = false)
    {
        Log.Info("StopStt for " + theReasonToUse, nameof(SpeechManager));
        if (!_isSttUsageReasonIsStarted.TryGetValue(theReasonToUse, out var holds))
        {
            Log.Warning(LOG("Cancel StopStt, because of the Unknown STT starting reason: " + theReasonToUse),
                nameof(SpeechManager));
            return;
        }
        // Reached by a known reason when nothing is held, such as a stop that follows
        // ForceStopStt; there is nothing left to release.
        if (_SttUsageCount < 1)
            return;
        if (_SttUsageCount == 1)
        {
            if (leaveForLaterUse)
            {
                Log.Info(LOG("No one is using STT, but leave for later use."), nameof(SpeechManager));
            }
            else
            {
                Log.Info(LOG("No one is using STT, Stop it."), nameof(SpeechManager));
                StopSttAndResetRelatedVariables();
            }
        }
        else if (holds)
        {
            _isSttUsageReasonIsStarted[theReasonToUse] = false;
            _SttUsageCount--;
        }
        Log.Info(LOG($"Stop STT, reference count after stop: {_SttUsageCount}"), nameof(SpeechManager));
    }

    /// <summary>
    /// Releases all reasons together, whoever holds them. Dropping the engine reference makes
    /// Pause, Resume and SetKeywordsHint do nothing until the next StartStt creates an engine.
    /// </summary>
    private void StopSttAndResetRelatedVariables()
    {
        _SttUsageCount = 0;
        // The keys are copied first so that the loop does not write to the dictionary it is
        // enumerating.
        foreach (var reason in _isSttUsageReasonIsStarted.Keys.ToList())
            _isSttUsageReasonIsStarted[reason] = false;
        _defaultStt?.StopStt();
        _defaultStt = null;
        IsSttStarted = false;
        _timer.Abort();
    }

    /// <summary>
    /// Decides by the count, not by IsSttStarted, so with no holders the engine and timer are left
    /// untouched. Nothing restarts afterwards: following a language change, a user has to call
    /// StartStt again to get an engine for the new language.
    /// </summary>
    public void ForceStopStt()
    {
        if (_SttUsageCount < 1)
        {
            Log.Info(LOG("ForceStopStt: Good. STT is already dead."), nameof(SpeechManager));
            return;
        }
        Log.Info(LOG($"ForceStopStt: STT is still alive. Force Stop STT, reference count after stop: {_SttUsageCount}"),
            nameof(SpeechManager));
        StopSttAndResetRelatedVariables();
    }

    public void AddSttListener(ISttProgressListener listener)
    {
        // A listener added twice would hear each event twice.
        if (!m_SttProgressListeners.Contains(listener))
            m_SttProgressListeners.Add(listener);
    }

    public void RemoveSttListener(ISttProgressListener listener) => m_SttProgressListeners.Remove(listener);

    /// <summary>
    /// Listeners are dropped too, so they must be added again before they hear anything from a
    /// later start.
    /// </summary>
    public void Deactivate()
    {
        _isActive = false;
        m_SttProgressListeners.Clear();
        ForceStopStt();
    }

    /// <summary>
    /// Leaves the count, flags and timer alone, so reasons stay held and the timeout can still fire
    /// during a pause.
    /// </summary>
    public void Pause() => _defaultStt?.StopStt();

    /// <summary>
    /// Replaces the paused engine with a new one from StartEngine. After a full stop there is no
    /// engine and the call does nothing; unlike StartStt, it lets a failure reach the caller.
    /// </summary>
    public void Resume()
    {
        if (_defaultStt is null)
            return;
        try
        {
            StartEngine();
        }
        catch (Exception e)
        {
            Log.Error(LOG("Something went wrong when Start STT: " + e.Message + "."), nameof(SpeechManager));
            throw;
        }
    }

    public void SetKeywordsHint(string[] keywords) => _defaultStt?.SetKeywordsHint(keywords);

    private void OnTooMuchUsageTimerTimedout()
    {
        Log.Warning("STT during is longer than timeout seconds", nameof(SpeechManager));
        // Sent before the stop because ForceStopStt tells listeners nothing, and forced so that
        // the timeout is heard even when the status is already Error.
        UpdateSttExceptionStatus(SttProgressErrorCode.TOO_MUCH_USAGE, "", true);
        ForceStopStt();
    }

    void IRawSttProgressListener.OnListening(bool isListening) => m_SttEvents.Enqueue(new Listening(isListening));

    /// <summary>
    /// The time is stamped on arrival rather than when the queue is drained, so a delayed frame
    /// does not make words look more recent. The confidence flag is not passed on.
    /// </summary>
    void IRawSttProgressListener.OnRecognized(string text, bool isFinal, bool isConfident) =>
        m_SttEvents.Enqueue(new RecognizedWords(text, isFinal, DateTime.UtcNow.ToUnixEpochTimeStamp()));

    void IRawSttProgressListener.OnGetBugLog(string text) => m_SttEvents.Enqueue(new BugLog(text));

    public void ForwardEvents() => ForwardSttEvents();

    private void ForwardSttEvents()
    {
        while (m_SttEvents.TryDequeue(out var item))
        {
            switch (item)
            {
                case RecognizedWords words:
                    _lastWordHeardMillis = words.TimeInMilli;
                    UpdateSttStatus(SttStatus.Active);
                    // Iterates over a copy, since a listener may add or remove listeners in its
                    // callback. One removed during the loop still gets this event.
                    foreach (var listener in m_SttProgressListeners.ToList())
                        listener?.OnRecognized(words.Words, words.IsFinal);
                    break;
                // Only the false case is handled; a report that listening began matches no case,
                // and Active comes from recognised words or from StartStt.
                case Listening { IsListening: false }:
                    UpdateSttStatus(SttStatus.Idle);
                    break;
                case BugLog bug:
                    Log.Error(LOG("STT error: " + bug.Log), nameof(SpeechManager));
                    UpdateSttExceptionStatus(SttProgressErrorCode.COMMON_ERROR, bug.Log);
                    break;
            }
            // The silence test: long.MaxValue before any words, so no silence is announced until words came once.
            var now = DateTime.UtcNow.ToUnixEpochTimeStamp();
            // Words stamped at 10000 with an item drained at 15001 give a gap of 5001, which
            // counts as silence; a gap of exactly 5000 does not.
            if (_lastWordHeardMillis != long.MaxValue && now - _lastWordHeardMillis > _maxWordNotHeardMillis)
            {
                _lastWordHeardMillis = _maxWordNotHeardMillis;
                UpdateSttStatus(SttStatus.Idle);
            }
        }
    }

    /// <summary>
    /// Listeners hear changes only: ten recognitions in a row announce Active at most once.
    /// </summary>
    private void UpdateSttStatus(SttStatus status)
    {
        if (status == _defaultSttStatus)
            return;
        _defaultSttStatus = status;
        foreach (var listener in m_SttProgressListeners.ToList())
            listener?.OnStatusChanged(status);
    }

    /// <summary>
    /// After one error, further ones stay quiet until words or an idle report move the status away
    /// from Error, unless forceNotify is set.
    /// </summary>
    private void UpdateSttExceptionStatus(SttProgressErrorCode optionalErrorCode = SttProgressErrorCode.UNKNOWN,
        string optionalErrorMessage = "", bool forceNotify = false)
    {
        if (_defaultSttStatus == SttStatus.Error && !forceNotify)
            return;
        _defaultSttStatus = SttStatus.Error;
        foreach (var listener in m_SttProgressListeners.ToList())
            listener?.OnStatusChanged(SttStatus.Error, optionalErrorCode, optionalErrorMessage);
    }

    /// <summary>
    /// Creates a speaker on the first request for a key and reuses it afterwards. Null names are
    /// replaced before the key is built, because its hash code calls GetHashCode on each part.
    /// </summary>
    private IAgentTextToSpeech GetTts(SystemLanguage systemLanguage, string voiceName, string agentId)
    {
        var locale = MultiLanManager.SystemLanguageToLanguageCode(systemLanguage);
        var key = new TtsObjectCacheKey(locale, agentId ?? "", voiceName ?? "");
        if (!_ttsPool.TryGetValue(key, out var tts))
        {
            tts = _ttsFactory.Create(_ttsProgressListener, locale, voiceName ?? "", agentId ?? "");
            _ttsPool[key] = tts;
        }
        return tts;
    }

    public void Speak(TtsRequest request, string text, SystemLanguage systemLanguage, string voiceName,
        string agentId, string? voiceData) =>
        GetTts(systemLanguage, voiceName, agentId).Speak(request, text, voiceData);

    public void SpeakWithDefaultTtsRequest(string text, string voiceName = "", string agentId = "noAgent") =>
        GetTts(MultiLanManager.CurrentLanguage, voiceName, agentId).SpeakWithDefaultTtsRequest(text);

    /// <summary>
    /// A request does not record which speaker took it, so the stop goes to each pooled speaker,
    /// and a speaker must cope with a request it was never given.
    /// </summary>
    public void Stop(TtsRequest request)
    {
        foreach (var tts in _ttsPool.Values)
            tts.Stop(request);
    }

    /// <summary>
    /// The pool is emptied because its speakers were made under the previous type. With any factory
    /// other than TtsFactory the call changes nothing.
    /// </summary>
    public void SwitchTtsTypeForTest(TtsEngineType ttsEngineType)
    {
        if (_ttsFactory is not TtsFactory factory)
            return;
        factory.ResetDefaultTtsType(ttsEngineType);
        _ttsPool.Clear();
    }

    /// <summary>
    /// Affects engines created from now on; one already in use stays until the next start.
    /// </summary>
    public void SwitchSttTypeForTest(SttEngineType sttEngineType)
    {
        if (_sttFactory is SttFactory factory)
            factory.SetSttType(sttEngineType);
    }

    private void OnInit() => Log.Info(LOG("Tts OnInit"), nameof(SpeechManager));

    private void OnDone(string utteranceId) => Log.Info(LOG("Tts OnDone " + utteranceId), nameof(SpeechManager));

    private void OnError(string utteranceId, int errorCode) =>
        Log.Error(LOG($"Tts OnError {utteranceId} / {errorCode}"), nameof(SpeechManager));

    public void Dispose() => Dispose(true);

    /// <summary>
    /// A repeated call only logs. If stopping the engine throws, IsDisposed stays false, so Dispose
    /// can be called again.
    /// </summary>
    private void Dispose(bool disposing)
    {
        Log.Info(LOG("Dispose SpeechManager"), nameof(SpeechManager));
        if (IsDisposed)
            return;
        if (disposing)
        {
            if (_isActive)
                Log.Warning(LOG("SpeechManager should be 'Deactivated' before desposing."), nameof(SpeechManager));
            // Stops through the reset method rather than ForceStopStt, which would skip an engine
            // that has no counted holder.
            if (_defaultStt is { } stt)
            {
                Log.Info(LOG("Stop STT: " + stt.SttName), nameof(SpeechManager));
                try
                {
                    StopSttAndResetRelatedVariables();
                }
                catch (Exception e)
                {
                    throw new AiException("Something went wrong during dispose SpeechManager: " + e.Message, e);
                }
            }
        }
        IsDisposed = true;
    }

    /// <summary>The status of recognition as listeners are told it.</summary>
    public enum SttStatus
    {
        Unknown = 0,
        Idle = 1,
        Active = 2,
        Error = 3,
    }

    /// <summary>Why recognition failed.</summary>
    public enum SttProgressErrorCode
    {
        /// <summary>
        /// Also what listeners receive with ordinary status changes, since UpdateSttStatus passes
        /// no code and the default applies.
        /// </summary>
        UNKNOWN = -1,
        COMMON_ERROR = 0,
        TOO_MUCH_USAGE = 1,
    }

    /// <summary>A user of recognition: hears words and status on the main thread.</summary>
    public interface ISttProgressListener
    {
        void OnRecognized(string text, bool isFinal);

        void OnStatusChanged(SttStatus status, SttProgressErrorCode optionalErrorCode = SttProgressErrorCode.UNKNOWN,
            string optionalMessage = "");
    }

    /// <summary>What an engine calls, from any thread.</summary>
    public interface IRawSttProgressListener
    {
        void OnListening(bool isListening);
        void OnRecognized(string text, bool isFinal, bool isConfident);
        void OnGetBugLog(string text);
    }

    /// <summary>One raw callback, queued for the frame drain.</summary>
    public interface ISttQueueItem
    {
    }

    /// <summary>Words heard, with when they arrived.</summary>
    public sealed record RecognizedWords(string Words, bool IsFinal, long TimeInMilli) : ISttQueueItem;

    /// <summary>The engine started or stopped listening.</summary>
    public sealed record Listening(bool IsListening) : ISttQueueItem;

    /// <summary>An engine's failure report.</summary>
    public sealed record BugLog(string Log) : ISttQueueItem;

    /// <summary>The pool key of a speaker.</summary>
    public sealed class TtsObjectCacheKey(string locale, string agentId, string voiceName)
    {
        public string Locale { get; } = locale;
        public string AgentId { get; } = agentId;
        public string VoiceName { get; } = voiceName;

        /// <summary>
        /// Comparison is ordinal, so names that differ only in case get separate speakers.
        /// </summary>
        public override bool Equals(object? obj) => obj is TtsObjectCacheKey other
            && string.Equals(AgentId, other.AgentId, StringComparison.Ordinal)
            && string.Equals(Locale, other.Locale, StringComparison.Ordinal)
            && string.Equals(VoiceName, other.VoiceName, StringComparison.Ordinal);

        /// <summary>
        /// XOR ignores order, so keys with two parts swapped share a hash and Equals tells them
        /// apart. Each part must be non-null.
        /// </summary>
        public override int GetHashCode() => Locale.GetHashCode() ^ AgentId.GetHashCode() ^ VoiceName.GetHashCode();
    }
}
