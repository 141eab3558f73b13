/*
 * Carries out a chatbot's commands in a test and keeps them as strings in Calls. PlayTts stops a
 * request still playing, finds or makes the agent's OrvaneTts and gives it a new TtsRequest, whose
 * end callback fills Ends and then runs the registered speech handlers. Moves to a target,
 * animations, videos, timelines and passed objects run their end handlers inside the command
 * itself. Handlers must therefore be registered beforehand and must cope with running before the
 * command returns.
 */
using System.Numerics;
using Tivra.Client.AI.Internal;
using Tivra.Client.Avatar.Face;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>
/// A character's hands for tests: lines are spoken for real through the chatbot's speaker on the shared 2D source
/// (a cache of the world's own); walks, animations and timelines report their end at once. Every call is kept.
/// </summary>
internal sealed class SpeakingManipulator : IWorldManipulater, ITtsProgressListener
{
    private readonly string m_CacheRoot;
    private readonly Dictionary<string, OrvaneTts> m_Speakers = [];
    private Action m_Arrived = () => { };
    private Action m_VideoEnd = () => { };
    private Action m_Passed = () => { };
    private Action<string, bool> m_TtsEnd = (_, _) => { };
    private Action m_AnimationEnd = () => { };
    private Action m_TimelineEnd = () => { };
    /// <summary>
    /// The latest request stays here after it ends, so IsPlaying has to be checked before stopping
    /// it for a new line.
    /// </summary>
    private TtsRequest? m_Request;

    public SpeakingManipulator(string cacheRoot, string locale = "en-US")
    {
        m_CacheRoot = cacheRoot;
        Locale = locale;
    }

    public string Locale { get; }

    public List<string> Calls { get; } = [];

    /// <summary>Each line's end as its request reported it: (text, success).</summary>
    public List<(string Text, bool Success)> Ends { get; } = [];

    public Lips Lip { get; } = new();

    public void StartInteraction() => Calls.Add("StartInteraction");

    public void StopInteraction() => Calls.Add("StopInteraction");

    public bool IsCurrentUserTheChatbotOwner() => true;

    /// <summary>
    /// Leaves the noting to the longer overload, so a line gets one entry in Calls and not two.
    /// </summary>
    public void PlayTts(string text, string voiceName, string agentId) => PlayTts(text, voiceName, agentId, "");

    public void PlayTts(string text, string voiceName, string agentId, string voiceData)
    {
        Calls.Add("PlayTts " + text);
        // Once m_Request is overwritten, StopTts can no longer reach the earlier line, so that
        // line has to be stopped first.
        if (m_Request is { IsPlaying: true })
            m_Request.Stop();
        var speaker = Speaker(agentId, voiceName);
        m_Request = new TtsRequest(agentId, TtsAudioSourceManager.DefaultSource, (id, success) =>
        {
            // The lambda captures text, so Ends names the line while the handlers get the id the
            // request passes. Ends is filled first, so a handler that starts the next line finds
            // this one already noted.
            Ends.Add((text, success));
            m_TtsEnd(id, success);
        }, Lip);
        speaker.Speak(m_Request, text, voiceData);
    }

    public void StopTts()
    {
        Calls.Add("StopTts");
        if (m_Request is { } request)
        {
            // Nothing here remembers which speaker took the request, so each one is asked to stop
            // it.
            foreach (var speaker in m_Speakers.Values)
                speaker.Stop(request);
        }
    }

    public void PlayMoveToSpecificObject(string targetName)
    {
        Calls.Add("MoveTo " + targetName);
        m_Arrived();
    }

    public void PlayMoveTo(Vector3 targetPosition)
    {
        Calls.Add("MoveTo " + targetPosition);
        m_Arrived();
    }

    /// <summary>
    /// Unlike the two walks to a target, this one is noted without reporting an arrival.
    /// </summary>
    public void MoveToOriginPoint() => Calls.Add("MoveToOriginPoint");

    public void PlayAnimations(string[] animations)
    {
        Calls.Add("Animations " + string.Join(",", animations));
        m_AnimationEnd();
    }

    public void StopAnimations() => Calls.Add("StopAnimations");

    public void PlayVideo(string videoName, string uiName, bool waitForVideoEnd)
    {
        Calls.Add("PlayVideo " + videoName);
        // Runs whatever waitForVideoEnd says, so a caller that asked not to wait is notified too.
        m_VideoEnd();
    }

    public void StopVideo(string videoName, string uiName) => Calls.Add("StopVideo " + videoName);

    public void PlayMiniGame(string gameName) => Calls.Add("PlayMiniGame " + gameName);

    public void StopMiniGame(string gameName) => Calls.Add("StopMiniGame " + gameName);

    public void PlayTimeline(string timelineAssetName, bool isUiClose)
    {
        Calls.Add($"Timeline {timelineAssetName} {isUiClose}");
        m_TimelineEnd();
    }

    public void StopTimeline() => Calls.Add("StopTimeline");

    public void ShakeHand() => Calls.Add("ShakeHand");

    public void PassObject(string objectName, float waiting_second, bool waitForObjPassEnd)
    {
        Calls.Add(FormattableString.Invariant($"Pass {objectName} {waiting_second} {waitForObjPassEnd}"));
        m_Passed();
    }

    public void EndPass() => Calls.Add("EndPass");

    public void RegisterMoveToArrived(Action callback) => m_Arrived += callback;

    public void RegisterPlayVideoEnd(Action callback) => m_VideoEnd += callback;

    public void RegisterObjectPassingRespond(Action callback) => m_Passed += callback;

    public void RegisterAgentTtsEnd(Action<string, bool> callback) => m_TtsEnd += callback;

    public void RegisterAnimationEnd(Action callback) => m_AnimationEnd += callback;

    public void RegisterTimelineEnd(Action callback) => m_TimelineEnd += callback;

    /// <summary>
    /// The listener methods stay empty because line ends are taken from the TtsRequest callback;
    /// they exist so that Speaker can pass this object to Init.
    /// </summary>
    public void OnInit()
    {
    }

    public void OnDone(string utteranceId)
    {
    }

    public void OnError(string utteranceId, int errorCode)
    {
    }

    public void OnAudioPlayingStarted(string utteranceId)
    {
    }

    public void OnBeginSynthesis(string utteranceId)
    {
    }

    private OrvaneTts Speaker(string agentId, string voiceName)
    {
        // voiceName counts just when the speaker is made: a second call for the same agent with
        // another voice returns the speaker made with the first.
        if (!m_Speakers.TryGetValue(agentId, out var speaker))
        {
            speaker = new OrvaneTts();
            speaker.Init(this, agentId, Locale, false, new AudioFileSystem(m_CacheRoot), voiceName);
            m_Speakers[agentId] = speaker;
        }
        return speaker;
    }

    /// <summary>A mouth that counts its starts and stops.</summary>
    public sealed class Lips : ILipAnimator
    {
        /// <summary>
        /// The counts never go down, and a Stop with no Start before it is counted too; Moving
        /// tells which of the two came last.
        /// </summary>
        public int Starts { get; private set; }
        public int Stops { get; private set; }
        public bool Moving { get; private set; }

        public void Start()
        {
            Starts++;
            Moving = true;
        }

        public void Stop()
        {
            Stops++;
            Moving = false;
        }
    }
}
