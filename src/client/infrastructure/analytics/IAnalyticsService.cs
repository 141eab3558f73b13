/*
 * Contract through which application code reports user actions and performance figures, one call
 * per kind of event, plus a switch for collection. No call returns a result, and every string
 * argument may be null.
 */
using Tivra.Client.Space;

namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>Composes the application's analytics events; most of them follow messages on the messenger.</summary>
public interface IAnalyticsService
{
    /// <summary>
    /// FirebaseAnalyticsImpl.Enable throws InvalidOperationException until its dependency check has
    /// succeeded, so an implementation that forwards the switch there has to wait for
    /// OnInitializeComplete with true.
    /// </summary>
    void Enable(bool isEnable);

    /// <summary>
    /// Unlike IAnalytics.ScreenVisit, this takes no separate screen name or class, so the map is
    /// all a caller can pass. FirebaseAnalyticsImpl drops null, decimal and enum values from such
    /// maps.
    /// </summary>
    void ScreenVisit(IReadOnlyDictionary<string, object?> parameters);

    void TransitionStart();

    /// <summary>
    /// The caller measures the duration itself; the signature does not tie it to an earlier
    /// TransitionStart.
    /// </summary>
    void TransitionEnd(long duration);

    void Login(bool is_first);

    void Logout();

    void SelectPresetAvatar(string? preset_avatar_name);

    void SelectAvatarMotion(string? motion_name);

    void InspectObject(string? object_id, string? object_name, string? function_name, string? object_type,
        string? screen_name);

    void ObjectTrigger(string? object_name, string? event_name);

    void ShareFile(string? screenName, string? objectName, string? contentUid, string? objectType, string? mimeType,
        string? customType);

    void PadInteraction(string? screenName, string? contentUid, string? mimeType, string? action, string? ownerId);

    /// <summary>
    /// The stay is in milliseconds, so 90 seconds is passed as 90000.
    /// </summary>
    void EnterChatZone(string? channel, int stayTimeMsec);

    void ChatBoxSubmit();

    void KickOut();

    void Report();

    void CreateSpace(string? spaceId, string? openAccess, string? template, string? thumbnail, string? ownerId,
        SpaceTags spaceTags);

    void DeleteSpace(string? spaceId, string? openAccess, string? ownerId, SpaceTags spaceTags);

    void SpaceInteraction(string? spaceId, string? evaluation, SpaceTags spaceTags);

    void RemoveSpaceInteraction(string? spaceId, string? evaluation, SpaceTags spaceTags);

    void AverageFPS(int fps);

    void CriticalFPS(int fps);

    void MemoryUsage(long reserved_memory, long allocated_memory, long unused_memory);

    void AgentInteraction(string? agentId, string? agentName);

    void AgentBubbleInteraction(string? agentId, string? agentName, string? bubbleText);

    void QnAStartQuestion();

    void QnAAnswerQuestion(int answerNumber, int spendTime, bool isAnswer);

    void Narrative(string? narrativeId);

    void AddComment(string? objectId);

    void CommentInteraction(string? commentId, string? evaluation);

    void RemoveCommentInteraction(string? commentId, string? evaluation);

    void OpenLeaderboard(string? leaderboard_id, string? root_campaign_id, string? campaign_id, bool is_3d_ui);
}
