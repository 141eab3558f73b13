/*
 * Carries out what a chatbot orders its character to do, with speech as the only order that takes
 * real time. PlayTts builds a request, keeps it as the current one and hands it to the speech
 * manager, whose end is reported through the callback given to that request. Movement, animation,
 * video, passing and timeline orders are logged or ignored and raise their end callback before
 * they return. Whoever waits for those ends must therefore register first, and must cope with
 * being called back inside its own call.
 */
using System.Numerics;
using Tivra.Client.AI.Internal;
using Tivra.Client.Avatar.Face;
using Tivra.Engine;

namespace Tivra.Client.AI;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// The default hands of a chatbot character: it speaks through the speech manager with the node's mouth, and
/// completes every walk, animation, video, pass and timeline at once.
/// </summary>
public class BasicManipulater : Component, IWorldManipulater
{
    public const string TAG = "[AI][Manipulater]";

    private SpeechManager? _speechManager;
    private TtsRequest? _ttsRequest;

    /// <summary>
    /// The end callbacks start as empty delegates, so they can be invoked without a null check even
    /// when nobody has registered. The private setters leave it to the Register methods to add
    /// handlers, while subclasses may only raise them.
    /// </summary>
    protected Action OnAnimationEnd { get; private set; } = () => { };
    protected Action OnMovementArrived { get; private set; } = () => { };
    protected Action OnVideoEnd { get; private set; } = () => { };
    protected Action OnObjectPassingRespond { get; private set; } = () => { };
    protected Action<string, bool> PlayAgentTtsEnd { get; private set; } = (_, _) => { };
    protected Action OnTimelineEnd { get; private set; } = () => { };

    /// <summary>The speaker id given to every line's request.</summary>
    public string SpeakerId { get; set; } = string.Empty;

    /// <summary>The last line's request, or none before the first.</summary>
    public TtsRequest? CurrentRequest => _ttsRequest;

    /// <summary>
    /// Falls back to the shared instance when a line is spoken before Start has run, so speech does
    /// not depend on the order in which components start.
    /// </summary>
    protected SpeechManager SpeechManager => _speechManager ??= SpeechManager.Instance;

    protected override void Start() => _speechManager = SpeechManager.Instance;

    public virtual void StartInteraction()
    {
    }

    /// <summary>
    /// Speech, animation and timeline are halted before the character is sent back. The last step
    /// raises OnMovementArrived, so stopping also calls the arrival handlers.
    /// </summary>
    public virtual void StopInteraction()
    {
        StopTts();
        StopAnimations();
        StopTimeline();
        MoveToOriginPoint();
    }

    public virtual void MoveToOriginPoint()
    {
        Log.Info("[AI][Manipulater] MoveToOriginPoint, arrived immediately in TestBed", TAG);
        OnMovementArrived();
    }

    public virtual void PlayAnimations(string[] animations)
    {
        Log.Info("[AI][Manipulater] PlayAnimations: " + string.Join(", ", animations), TAG);
        OnAnimationEnd();
    }

    public virtual void StopAnimations() => Log.Info("[AI][Manipulater] StopAnimations", TAG);

    public virtual void PlayMoveTo(Vector3 targetPosition) => OnMovementArrived();

    public virtual void PlayMoveToSpecificObject(string targetName) => OnMovementArrived();

    /// <summary>
    /// Forwards with empty voice data to the virtual overload below, so a subclass that overrides
    /// only that one changes both.
    /// </summary>
    public virtual void PlayTts(string text, string voiceName, string agentId) => PlayTts(text, voiceName, agentId, "");

    public virtual void PlayTts(string text, string voiceName, string agentId, string voiceData)
    {
        // One line plays at a time: a request still playing is stopped before its replacement
        // takes over the field, since afterwards StopTts could no longer reach it.
        if (_ttsRequest is { IsPlaying: true } previous)
            previous.Stop();
        // The listener is the callback as it stands now: handlers registered later miss this line's end.
        _ttsRequest = new TtsRequest(SpeakerId, TtsAudioSourceManager.DefaultSource, PlayAgentTtsEnd,
            GetComponent<LipAnimationController>());
        SpeechManager.Speak(_ttsRequest, text, MultiLanManager.CurrentLanguage, voiceName, agentId, voiceData);
    }

    public virtual void StopTts()
    {
        // Nothing happens before the first line. The request stays in the field afterwards, so
        // CurrentRequest still shows the last line once it has been stopped.
        if (_ttsRequest is { } request)
            SpeechManager.Stop(request);
    }

    public virtual void ShakeHand() => Log.Info("[AI][Manipulater] Shaking Hand!", TAG);

    /// <summary>
    /// The waiting time and the wait flag do not delay anything here: the response is raised at
    /// once. EndPass raises the same callback, so a pass followed by its end notifies the handlers
    /// twice.
    /// </summary>
    public virtual void PassObject(string objectName, float waiting_second, bool waitForObjPassEnd)
    {
        Log.Info($"{TAG} Passing object, waiting for {waiting_second} secs", TAG);
        OnObjectPassingRespond();
    }

    public virtual void EndPass()
    {
        Log.Info("[AI][Manipulater] End Pass object", TAG);
        OnObjectPassingRespond();
    }

    public virtual void PlayMiniGame(string gameName) => Log.Info("[AI][Manipulater] PlayMiniGame: " + gameName, TAG);

    /// <summary>
    /// The end is raised whatever waitForVideoEnd says, so a caller that waits for the video is
    /// released immediately.
    /// </summary>
    public virtual void PlayVideo(string videoName, string uiName, bool waitForVideoEnd)
    {
        Log.Info($"{TAG} PlayVideo: {videoName} on {uiName} and waitForVideoEnd=={waitForVideoEnd}", TAG);
        OnVideoEnd();
    }

    public virtual void StopMiniGame(string gameName) => Log.Info("[AI][Manipulater] StopMiniGame:" + gameName, TAG);

    public virtual void StopVideo(string videoName, string uiName) =>
        Log.Info("[AI][Manipulater] StopVideo: " + videoName + " on " + uiName, TAG);

    public virtual void PlayTimeline(string timelineAssetName, bool isUiClose)
    {
        Log.Info($"{TAG} PlayTimeline: timelineAssetName={timelineAssetName}, isUiClose:{isUiClose}", TAG);
        OnTimelineEnd();
    }

    public virtual void StopTimeline() => Log.Info("[AI][Manipulater] StopTimeline", TAG);

    /// <summary>
    /// This and the registrations below add to the delegate: several handlers run in the order they
    /// were added, and one registered twice runs twice.
    /// </summary>
    public void RegisterMoveToArrived(Action callback) => OnMovementArrived += callback;

    public void RegisterPlayVideoEnd(Action callback) => OnVideoEnd += callback;

    public void RegisterObjectPassingRespond(Action callback) => OnObjectPassingRespond += callback;

    public void RegisterAgentTtsEnd(Action<string, bool> callback) => PlayAgentTtsEnd += callback;

    public void RegisterAnimationEnd(Action callback) => OnAnimationEnd += callback;

    public void RegisterTimelineEnd(Action callback) => OnTimelineEnd += callback;

    public bool IsCurrentUserTheChatbotOwner() => true;
}
