using System.Numerics;

namespace Tivra.Client.AI.Internal;

/// <summary>
/// A chatbot character's hands in the world: its player starts every action through it and waits for the notices
/// it registers (arrived, video end, object passed, speech end, animation end, timeline end).
/// </summary>
public interface IWorldManipulater
{
    void StartInteraction();
    void StopInteraction();
    bool IsCurrentUserTheChatbotOwner();
    void PlayTts(string text, string voiceName, string agentId);
    void PlayTts(string text, string voiceName, string agentId, string voiceData);
    void StopTts();
    void PlayMoveToSpecificObject(string targetName);
    void PlayMoveTo(Vector3 targetPosition);
    void MoveToOriginPoint();
    void PlayAnimations(string[] animations);
    void StopAnimations();
    void PlayVideo(string videoName, string uiName, bool waitForVideoEnd);
    void StopVideo(string videoName, string uiName);
    void PlayMiniGame(string gameName);
    void StopMiniGame(string gameName);
    void PlayTimeline(string timelineAssetName, bool isUiClose);
    void StopTimeline();
    void ShakeHand();
    void PassObject(string objectName, float waiting_second, bool waitForObjPassEnd);
    void EndPass();
    void RegisterMoveToArrived(Action callback);
    void RegisterPlayVideoEnd(Action callback);
    void RegisterObjectPassingRespond(Action callback);
    void RegisterAgentTtsEnd(Action<string, bool> callback);
    void RegisterAnimationEnd(Action callback);
    void RegisterTimelineEnd(Action callback);
}
