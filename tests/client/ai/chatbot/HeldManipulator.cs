/*
 * Plays a chatbot character's body by writing each command into Calls as a short string and
 * carrying nothing out. No command reports its own end: callbacks given to the Register methods
 * are chained onto the matching delegate property, and the test invokes that property when the
 * walk, video or speech should count as over. This lets a test look at the state between a command
 * and its end. A callback registered after the property was invoked misses that notice.
 */
using System.Numerics;
using Tivra.Client.AI.Internal;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>A character's hands that only note each call; the test sends the notices when it wants them.</summary>
internal sealed class HeldManipulator : IWorldManipulater
{
    public List<string> Calls { get; } = [];
    /// <summary>
    /// The empty starting lambda lets a test invoke the notice with nothing registered, and +=
    /// keeps earlier callbacks, which run in the order they were registered.
    /// </summary>
    public Action Arrived { get; private set; } = () => { };
    public Action VideoEnded { get; private set; } = () => { };
    public Action Passed { get; private set; } = () => { };
    public Action<string, bool> SpeechEnded { get; private set; } = (_, _) => { };
    public Action AnimationEnded { get; private set; } = () => { };
    public Action TimelineEnded { get; private set; } = () => { };

    public void StartInteraction() => Calls.Add("StartInteraction");
    public void StopInteraction() => Calls.Add("StopInteraction");
    public bool IsCurrentUserTheChatbotOwner() => false;
    public void PlayTts(string text, string voiceName, string agentId) => Calls.Add("Tts " + text);
    /// <summary>
    /// Both overloads write the same entry, so voice name, agent and voice data cannot be checked
    /// through Calls.
    /// </summary>
    public void PlayTts(string text, string voiceName, string agentId, string voiceData) => Calls.Add("Tts " + text);
    public void StopTts() => Calls.Add("StopTts");
    public void PlayMoveToSpecificObject(string targetName) => Calls.Add("MoveTo " + targetName);
    public void PlayMoveTo(Vector3 targetPosition) => Calls.Add($"MoveTo {targetPosition.X},{targetPosition.Y}," +
        $"{targetPosition.Z}");
    public void MoveToOriginPoint() => Calls.Add("Origin");
    public void PlayAnimations(string[] animations) => Calls.Add("Animations " + string.Join("|", animations));
    public void StopAnimations() => Calls.Add("StopAnimations");
    public void PlayVideo(string videoName, string uiName, bool waitForVideoEnd) =>
        Calls.Add($"Video {videoName} {uiName} {waitForVideoEnd}");
    public void StopVideo(string videoName, string uiName) => Calls.Add($"StopVideo {videoName} {uiName}");
    public void PlayMiniGame(string gameName) => Calls.Add("Game " + gameName);
    public void StopMiniGame(string gameName) => Calls.Add("StopGame " + gameName);
    public void PlayTimeline(string timelineAssetName, bool isUiClose) =>
        Calls.Add($"Timeline {timelineAssetName} {isUiClose}");
    public void StopTimeline() => Calls.Add("StopTimeline");
    public void ShakeHand() => Calls.Add("ShakeHand");
    /// <summary>
    /// Invariant formatting keeps the entry the same under any culture: 1.5 seconds reads 1.5, not
    /// 1,5 where the decimal sign is a comma.
    /// </summary>
    public void PassObject(string objectName, float waiting_second, bool waitForObjPassEnd) =>
        Calls.Add(FormattableString.Invariant($"Pass {objectName} {waiting_second} {waitForObjPassEnd}"));
    public void EndPass() => Calls.Add("EndPass");
    public void RegisterMoveToArrived(Action callback) => Arrived += callback;
    public void RegisterPlayVideoEnd(Action callback) => VideoEnded += callback;
    public void RegisterObjectPassingRespond(Action callback) => Passed += callback;
    public void RegisterAgentTtsEnd(Action<string, bool> callback) => SpeechEnded += callback;
    public void RegisterAnimationEnd(Action callback) => AnimationEnded += callback;
    public void RegisterTimelineEnd(Action callback) => TimelineEnded += callback;
}
