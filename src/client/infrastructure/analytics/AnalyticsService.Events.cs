/*
 * Turns application messages into analytics events. Subscribe ties each message type to a handler,
 * which either calls one of the public event methods or sends directly; those methods fill an
 * event object or a list of name-value pairs and pass it to the sending helpers or to m_Analytics.
 * Joining a space stores its id, name, trade show and tags in fields shared by the events, and
 * leaving clears them. Join and chat-box flags limit their events to one per visit, so they depend
 * on the leave message arriving between two spaces.
 */
using System.Globalization;
using Qelt.GameServer.Model;
using Tivra.Client.Messages;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Infrastructure.Analytics;

// The events themselves and the messages that lead to them.
public sealed partial class AnalyticsService
{
    /// <summary>
    /// Every key here is present in the appearance event's starting map, so a key missing from this
    /// list is ignored by Fill. After the merges in ChangeAvatar only body_shape keeps its own
    /// entry; the other seventeen end up in eye, face, beard, tatoo or scar.
    /// </summary>
    private static readonly string[] s_AppearanceKeys =
    [
        "face_preset", "skin_color", "eyes_preset", "eyeliner_color", "eye", "eyebrow_preset", "eyebrow_color",
        "nose_preset", "lip_preset", "beard_style", "beard_color", "body_shape", "body_scar", "face_tattoo",
        "face_scar", "body_tattoo1", "body_tattoo2", "body_tattoo3",
    ];

    /// <summary>
    /// Works as the appearance list does, for the clothes event. Of the thirteen keys, top and
    /// hair_color become one entry and blush, eyeshadow and lipstick another, which leaves ten.
    /// </summary>
    private static readonly string[] s_ClothesKeys =
    [
        "top", "hair_color", "facedeck", "blush", "back", "body_socks", "foot", "pants", "eyeshadow", "lipstick",
        "nail", "coat", "suit",
    ];

    /// <summary>
    /// Call it once per service: each call adds the whole set of handlers again, and events would
    /// then be sent twice.
    /// </summary>
    private void Subscribe()
    {
        // Keeps the result of each subscription in m_Subscriptions; a handler subscribed without
        // this helper would be missing from that list.
        void On<T>(Action<T> handler) => m_Subscriptions.Add(m_Messenger.Subscribe(handler));
        On<SignInMsg>(m => Login(m.IsFirtTime));
        On<SignOutMsg>(_ => Logout());
        On<ChangeActivityMsg>(m =>
        {
            // The sender of the message can opt out, for an activity change that should not count
            // as a screen view.
            if (!m.NoPublishAnalytics)
                ScreenVisit(m.ActivityIDForAnalytics);
        });
        On<JoinRoomCompletelyMsg>(OnJoinRoomCompletely);
        On<LeaveSpaceMsg>(_ => OnLeaveSpace());
        On<SelectPresetAvatarMsg>(m => SelectPresetAvatar(m.PresetAvatarName));
        On<SelectAvatarMotionMsg>(m => SelectAvatarMotion(m.AvatarMotionName));
        On<DoAvatarCaptureActionMsg>(m => DoAvatarCaptureActionMsg(m.AvatarMotionName, m.CaptureAction.ToString()));
        // The message from AnalyticsManager carries its live dictionary, which it clears right
        // after publishing. ChangeAvatar copies the values into maps of its own before it returns,
        // so it must stay synchronous.
        On<ChangeAvatarMsg>(m => ChangeAvatar(m.AvatarChangeResultDict));
        On<InspectObjectMsg>(m =>
        {
            // The presence of a link address picks the shape of the event; both shapes go out
            // under the same event name.
            if (string.IsNullOrEmpty(m.LinkURL))
                InspectObject(m.ObjectID, m.ObjectName, m.FunctionName, m.ObjectTypeName, m.ScreenName);
            else
                InspectLink(m.ObjectID, m.ObjectName, m.LinkName, m.LinkURL, m.FunctionName, m.ObjectTypeName,
                    m.ScreenName);
            // Forgets the recorded name, so that a later PublishObjectTriggerMsg without a fresh
            // name publishes nothing instead of reporting this object again.
            AnalyticsManager.ResetObjectTriggerName();
        });
        On<ObjectTriggerMsg>(m =>
        {
            ObjectTrigger(m.ObjectName, m.EventName);
            // PublishObjectTriggerMsg resets the name itself after publishing; this covers an
            // ObjectTriggerMsg published by any other route.
            AnalyticsManager.ResetObjectTriggerName();
        });
        On<ShareFileMsg>(m => ShareFile(m.ScreenName, m.ObjectName, m.ContentUid, m.Object, m.MimeType, m.Custom));
        On<DeleteFileMsg>(m => DeleteFile(m.ObjectName, m.ContentUid));
        On<PadInteractionMsg>(m => PadInteraction(m.ScreenName, m.ContentUid, m.MimeType, m.Action, m.OwnerId));
        // The event is sent on leaving the zone, because only then is the length of the stay
        // known. Without an audio group the channel is null.
        On<ExitChatZoneMsg>(m => EnterChatZone(m.audioGroup?.id, m.EngagementTimeMillisecond));
        On<ChatBoxSubmitMsg>(_ => ChatBoxSubmit());
        On<SetSpaceDescriptionMsg>(OnSetSpaceDescription);
        On<KickOutMsg>(_ => KickOut());
        On<ReportMsg>(_ => Report());
        On<MySpaceMsg>(m =>
        {
            // The template id alone tells the two cases apart: a message without one is reported
            // as a deletion, so a creation has to carry it.
            if (string.IsNullOrEmpty(m.TemplateId))
                DeleteSpace(m.SpaceId, m.OpenAccess, m.OwnerId, m.SpaceTags);
            else
                CreateSpace(m.SpaceId, m.OpenAccess, m.TemplateId, m.Thumbnail, m.OwnerId, m.SpaceTags);
        });
        On<SpaceInteractionMsg>(m =>
        {
            // Giving and withdrawing an evaluation are separate events rather than one event with
            // a flag; comments follow the same pattern below.
            if (m.IsRemove)
                RemoveSpaceInteraction(m.SpaceId, m.Evaluation, m.SpaceTags);
            else
                SpaceInteraction(m.SpaceId, m.Evaluation, m.SpaceTags);
        });
        On<AgentInteractionMsg>(m => AgentInteraction(m.AgentID, m.AgentName));
        On<AgentBubbleInteractionMsg>(m => AgentBubbleInteraction(m.AgentID, m.AgentName, m.BubbleText));
        On<QnAStartQuestionMsg>(_ => QnAStartQuestion());
        On<QnAAnswerQuestionMsg>(m => QnAAnswerQuestion(m.AnswerNumber, m.SpendTime, m.IsAnswer));
        On<NarrativeMsg>(m => Narrative(m.NarrativeID));
        On<AddCommentMsg>(m => AddComment(m.ObjectId));
        On<CommentInteractionMsg>(m =>
        {
            if (m.IsRemove)
                RemoveCommentInteraction(m.CommentId, m.Evaluation);
            else
                CommentInteraction(m.CommentId, m.Evaluation);
        });
        On<ParticipationMsg>(m => Participation(m.ParticipationName, m.ParticipationResult));
        On<OpenLeaderboardMessage>(m => OpenLeaderboard(m.leaderboardId, m.rootCampaignId, m.campaignId, m.is3dUi));
        On<EditQuizSceneObjectMsg>(m =>
            EditQuizSceneObject(m.ContentUid, m.Title, m.Description, m.OptionsNumber, m.OwnerId));
        On<ToggleVideoPlayerMsg>(m => ToggleVideoPlayer(m.Id, m.MimeType, m.Name, m.Action, m.OwnerId, m.ScreenName));
        On<ChangeVoiceStateMsg>(m => ChangeVoiceState(m.Action));
        On<ChangeLaserLightStateMsg>(m => ChangeLaserLightState(m.Action));
        On<ChangePersonalCamStateMsg>(m => ChangePersonalCamState(m.Action));
        On<NativeShareMsg>(m => NativeShare(m.ContentTypeName, m.ActionTypeName));
        On<AIAgentGreetingMsg>(m => SendInSpace(Constant.Event.AIAgentGreeting,
            new AIAgentGreetingEvent { agent_id = m.AgentId }));
        // The end type is sent as text: 1 gives "CloseButton", 2 gives "SemanticAnalysis" and any
        // other number, say 7, gives "Others". A new end type is therefore counted under "Others"
        // until it gets a case here.
        On<AIAgentInteractionMsg>(m => SendInSpace(Constant.Event.AIAgentInteraction, new AIAgentInteractionEvent
        {
            agent_id = m.AgentId,
            text_input_times = m.TextInputTimes,
            voice_input_times = m.VoiceInputTimes,
            end_type = (int)m.ChatEndType switch { 1 => "CloseButton", 2 => "SemanticAnalysis", _ => "Others" },
            duration_sec = m.ChatDurationSec,
        }));
    }

    /// <summary>
    /// Replaces the stored space facts without sending an event and without touching m_IsJoinRoom,
    /// so a join that follows still runs in full and overwrites them.
    /// </summary>
    private void OnSetSpaceDescription(SetSpaceDescriptionMsg m)
    {
        Log.Info(ParametersToString("OnSetSpaceDescription: ", "TradeShowId=", m.TradeShowId, ", SpaceId=", m.SpaceId,
            ", SpaceName=", m.SpaceName, string.Format(CultureInfo.InvariantCulture,
                ", {0}={1}", "SpaceTags", m.SpaceTags)), LogCategory);
        m_TradeshowId = m.TradeShowId;
        m_SpaceId = m.SpaceId;
        m_SpaceName = m.SpaceName;
        SetSpaceTagsString(m.SpaceTags);
    }

    private void OnJoinRoomCompletely(JoinRoomCompletelyMsg m)
    {
        // Repeated join messages during one visit stop here, which keeps the screen view to one
        // per visit. Only OnLeaveSpace lowers the flag in this part of the class.
        if (m_IsJoinRoom)
            return;
        m_IsJoinRoom = true;
        var room = m.RoomContext;
        // Looked up at the first join and kept. If the service is not registered yet the field
        // stays null, the trade show id becomes empty and the next join tries again.
        m_SpaceService ??= Context.Application.GetService<ISpaceService>();
        // Only what is cached already: the trade show is looked up, never asked for.
        var group = m_SpaceService?.GetCachedSpaceGroup(g => g.ContainSpace(room?.SpaceId));
        // The fields must be filled before the ScreenVisit below, which reads the space's name and
        // id from them. Without a cached group the trade show id is an empty string, whereas a
        // missing room leaves id and name null.
        m_TradeshowId = group?.GroupId ?? string.Empty;
        m_SpaceId = room?.SpaceId;
        m_SpaceName = room?.SpaceName;
        var tags = room?.Tags ?? SpaceTags.None;
        SetSpaceTagsString(tags);
        // The source values tell where the user came from, not which space was entered. With no
        // room the entry point is reported as Unknown and the other sources are null.
        ScreenVisit(GetSpaceParameters(new EnterSpaceEvent
        {
            source_type = (room?.EntryPoint ?? EntryPointType.Unknown).ToString(),
            source_trade_show_id = room?.EntryTradeShowId,
            source_space_id = room?.EntrySpaceId,
            source_event_id = null,
        }, "screen_view"));
    }

    private void OnLeaveSpace()
    {
        // Lowering both flags lets the next space report its own screen view and its own first
        // chat submission.
        m_IsJoinRoom = false;
        m_IsChatBoxSubmitted = false;
        m_TradeshowId = string.Empty;
        m_SpaceId = string.Empty;
        m_SpaceName = string.Empty;
        SetSpaceTagsString(SpaceTags.Default);
        // A participation still open is dropped without an "End" event, and a later end message
        // for its name no longer matches. If the record were kept, PublishParticipationStartMsg
        // would ignore every start in the next space.
        AnalyticsManager.ResetParticipation();
        AnalyticsManager.ResetScreenViewSourceType();
    }

    public void ScreenVisit(IReadOnlyDictionary<string, object?> parameters)
    {
        Log.Info($"ScreenVisit parameters: sceneName={m_SpaceName}, sceneClass={m_SpaceId}", LogCategory);
        // The space name serves as screen name and the space id as screen class. Null becomes an
        // empty string because ScreenVisit takes non-null texts, and without an analytics object
        // only the log line remains.
        m_Analytics?.ScreenVisit(m_SpaceName ?? string.Empty, m_SpaceId ?? string.Empty, parameters);
    }

    public void ScreenVisit(string? activityID)
    {
        Log.Info("ScreenVisit parameters: activityID=" + activityID, LogCategory);
        // An activity has no separate class, so its id is given as both screen name and screen
        // class.
        m_Analytics?.ScreenVisit(activityID ?? string.Empty, activityID ?? string.Empty);
    }

    public void TransitionStart()
    {
        Log.Info("TransitionStart", LogCategory);
        m_Analytics?.SendEvent(Constant.Event.TransitionStart);
    }

    public void TransitionEnd(long duration)
    {
        Log.Info(Line("TransitionEnd", "duration", duration), LogCategory);
        // Sent directly with the duration as its one parameter; no space facts are passed along.
        m_Analytics?.SendEvent(Constant.Event.TransitionEnd, "duration", duration);
    }

    public void Login(bool is_first)
    {
        Log.Info(Line("Login", "is_first", is_first), LogCategory);
        // The flag chooses the event name and is not sent as a parameter. A first sign-in sends
        // FirstLogin instead of Login, so a count of all sign-ins has to add the two.
        m_Analytics?.SendEvent(is_first ? Constant.Event.FirstLogin : Constant.Event.Login);
    }

    public void Logout()
    {
        Log.Info("Logout", LogCategory);
        m_Analytics?.SendEvent(Constant.Event.Logout);
    }

    public void SelectPresetAvatar(string? preset_avatar_name)
    {
        Log.Info("SelectPresetAvatar: preset_avatar_name=" + preset_avatar_name, LogCategory);
        // The name is passed on even when null, since the parameter value may be null.
        m_Analytics?.SendEvent(Constant.Event.PresetAvatar, "preset_avatar_name", preset_avatar_name);
    }

    public void SelectAvatarMotion(string? motion_name) =>
        SendInSpace(Constant.Event.AvatarMotion,
            new AvatarMotionEvent { motion_name = motion_name });

    public void DoAvatarCaptureActionMsg(string? motion_name, string? action) =>
        SendInSpace(Constant.Event.AvatarCaptureAction, new AvatarCaptureEvent
        {
            motion_name = motion_name,
            action = action,
        });

    /// <summary>Reports a change map as an appearance and a clothes event, merging related keys into one.</summary>
    public void ChangeAvatar(IReadOnlyDictionary<string, string>? dict)
    {
        // A null map sends nothing. An empty one, or one whose keys are in neither list, also ends
        // without an event because both Fill calls return false.
        if (dict is null)
            return;
        // Starting each key at "none" makes the event list the unchanged parts too. With a change
        // map of only coat = "c7", the clothes event carries coat = "c7" and "none" elsewhere, and
        // no appearance event is sent.
        var appearance = s_AppearanceKeys.ToDictionary(key => key, _ => "none");
        var clothes = s_ClothesKeys.ToDictionary(key => key, _ => "none");
        var appearanceChanged = Fill(appearance, dict);
        var clothesChanged = Fill(clothes, dict);
        if (appearanceChanged)
        {
            // Sources are joined in the order written, so a value's position tells its part: if
            // only eyebrow_color changed, to "b2", eye becomes "none,none,none,none,b2".
            // Reordering the sources changes the meaning of the reported text.
            Merge(appearance, "eye", "eyes_preset", "eyeliner_color", "eye", "eyebrow_preset", "eyebrow_color");
            Merge(appearance, "face", "face_preset", "skin_color", "nose_preset", "lip_preset");
            Merge(appearance, "beard", "beard_style", "beard_color");
            Merge(appearance, "tatoo", "face_tattoo", "body_tattoo1", "body_tattoo2", "body_tattoo3");
            Merge(appearance, "scar", "body_scar", "face_scar");
            m_Analytics?.SendEvent(Constant.Event.ChangeAvatarAppearances, ToParameters(appearance));
        }
        if (clothesChanged)
        {
            // The target is also a source here: the new top holds the old top and the hair colour,
            // as in "t3,none".
            Merge(clothes, "top", "top", "hair_color");
            Merge(clothes, "makeup", "blush", "eyeshadow", "lipstick");
            m_Analytics?.SendEvent(Constant.Event.ChangeAvatarClothes, ToParameters(clothes));
        }
    }

    /// <summary>
    /// Copies into the prepared map only the changes whose key it already has, and tells whether
    /// there were any. A matching key counts as a change even if its value is "none".
    /// </summary>
    private static bool Fill(Dictionary<string, string> keys, IReadOnlyDictionary<string, string> changes)
    {
        var matched = false;
        foreach (var (key, value) in changes)
        {
            if (!keys.ContainsKey(key))
                continue;
            keys[key] = value;
            matched = true;
        }
        return matched;
    }

    // A dictionary refills removed slots first, so the merged keys are kept in order by rebuilding it.
    private static void Merge(Dictionary<string, string> map, string target, params string[] sources)
    {
        // Joined before the map is cleared, as the target may itself be one of the sources.
        var merged = string.Join(",", sources.Select(source => map.GetValueOrDefault(source, "none")));
        // ToList takes the remaining pairs out at once; a lazy query would run after Clear and
        // find nothing.
        var kept = map.Where(pair => !sources.Contains(pair.Key) && pair.Key != target).ToList();
        map.Clear();
        foreach (var (key, value) in kept)
            map[key] = value;
        map[target] = merged;
    }

    private static Dictionary<string, object?> ToParameters(Dictionary<string, string> map) =>
        map.ToDictionary(pair => pair.Key, pair => (object?)pair.Value, StringComparer.Ordinal);

    public void InspectObject(string? object_id, string? object_name, string? function_name, string? object_type,
        string? screen_name) =>
        SendInSpace(Constant.Event.ObjectClick, new ObjectClickEvent
        {
            object_id = object_id,
            object_name = object_name,
            function_name = function_name,
            object_type = object_type,
            screen_name = screen_name,
        });

    /// <summary>
    /// All seven arguments are strings passed by position from Subscribe, so a swapped pair would
    /// compile unnoticed.
    /// </summary>
    public void InspectLink(string? object_id, string? object_name, string? link_name, string? link_url,
        string? function_name, string? object_type, string? screen_name) =>
        SendInSpace(Constant.Event.ObjectClick, new ObjectLinkEvent
        {
            object_id = object_id,
            object_name = object_name,
            function_name = function_name,
            link_name = link_name,
            link_url = link_url,
            object_type = object_type,
            screen_name = screen_name,
        });

    public void ObjectTrigger(string? object_name, string? event_name) =>
        SendInSpace(Constant.Event.ObjectTrigger, new ObjectTriggerEvent
        {
            object_name = object_name,
            event_name = event_name,
        });

    public void ShareFile(string? screenName, string? objectName, string? contentUid, string? objectType,
        string? mimeType, string? customType) =>
        SendInSpace(Constant.Event.ShareFile, new ShareFileEvent
        {
            object_name = objectName,
            screen_name = screenName,
            content_uid = contentUid,
            mime_type = mimeType,
            custom_type = customType,
            object_type = objectType,
        });

    public void DeleteFile(string? objectName, string? contentUid) =>
        SendInSpace(Constant.Event.DeleteFile, new DeleteFileEvent
        {
            object_name = objectName,
            content_uid = contentUid,
        });

    public void PadInteraction(string? screenName, string? contentUid, string? mimeType, string? action,
        string? ownerId) =>
        SendInSpace(Constant.Event.PadInteraction, new PadInteractionEvent
        {
            screen_name = screenName,
            content_uid = contentUid,
            mime_type = mimeType,
            action = action,
            owner_id = ownerId,
        });

    /// <summary>
    /// The parameter names are written out by hand here, with SpaceId and Tags added at the end of
    /// the same argument list.
    /// </summary>
    public void ToggleVideoPlayer(string? id, string? mime_type, string? name, string? action, string? owner_id,
        string? screen_name) =>
        SendMap(Constant.Event.ToggleVideoPlayer, ("id", id), ("mime_type", mime_type), ("name", name),
            ("action", action), ("owner_id", owner_id), ("screen_name", screen_name), SpaceId, Tags);

    public void EditQuizSceneObject(string? content_uid, string? title, string? description, int options_number,
        string? owner_id) =>
        SendMap(Constant.Event.EditQuiz, ("content_uid", content_uid), ("title", title),
            ("description", description), ("options_number", options_number), ("owner_id", owner_id), SpaceId,
            Tags);

    /// <summary>
    /// Id and tags come from the message, not from the stored fields, because the space created
    /// need not be the one the user is in. DeleteSpace and the space evaluations do the same.
    /// </summary>
    public void CreateSpace(string? spaceId, string? openAccess, string? template, string? thumbnail,
        string? ownerId, SpaceTags spaceTags) =>
        Send(Constant.Event.CreateSpace, new CreateSpaceEvent
        {
            space_id = spaceId,
            open_access = openAccess,
            template_id = template,
            thumbnail = thumbnail,
            owner_id = ownerId,
            space_tags = GetSpaceTagsString(spaceTags),
        });

    public void DeleteSpace(string? spaceId, string? openAccess, string? ownerId, SpaceTags spaceTags) =>
        Send(Constant.Event.DeleteSpace, new DeleteSpaceEvent
        {
            space_id = spaceId,
            open_access = openAccess,
            owner_id = ownerId,
            space_tags = GetSpaceTagsString(spaceTags),
        });

    public void SpaceInteraction(string? spaceId, string? evaluation, SpaceTags spaceTags) =>
        Send(Constant.Event.SpaceInteraction, new SpaceInteractionEvent
        {
            space_id = spaceId,
            evaluation = evaluation,
            space_tags = GetSpaceTagsString(spaceTags),
        });

    /// <summary>
    /// Still carries the evaluation, so the report says which one was withdrawn.
    /// </summary>
    public void RemoveSpaceInteraction(string? spaceId, string? evaluation, SpaceTags spaceTags) =>
        Send(Constant.Event.RemoveSpaceInteraction, new RemoveSpaceInteractionEvent
        {
            space_id = spaceId,
            evaluation = evaluation,
            space_tags = GetSpaceTagsString(spaceTags),
        });

    public void AddComment(string? objectId) =>
        SendInSpace(Constant.Event.AddComment,
            new AddCommentEvent { object_id = objectId });

    public void CommentInteraction(string? commentId, string? evaluation) =>
        SendInSpace(Constant.Event.CommentInteraction, new CommentInteractionEvent
        {
            comment_id = commentId,
            evaluation = evaluation,
        });

    public void RemoveCommentInteraction(string? commentId, string? evaluation) =>
        SendInSpace(Constant.Event.RemoveCommentInteraction, new RemoveCommentInteractionEvent
        {
            comment_id = commentId,
            evaluation = evaluation,
        });

    public void KickOut() =>
        SendInSpace(Constant.Event.KickOut, new KickOutEvent());

    public void Report() =>
        SendInSpace(Constant.Event.Report, new ReportEvent());

    public void NativeShare(string? contentTypeName, string? action) =>
        SendMap(Constant.Event.NativeShareUsage, ("content_type", contentTypeName), ("action_type", action), SpaceId,
            Tags);

    public void EnterChatZone(string? channel, int stayTimeMsec) =>
        SendInSpace(Constant.Event.EnterChatZone, new EnterChatZoneEvent
        {
            channel = channel,
            stay_time_msec = stayTimeMsec,
        });

    /// <summary>Sent at most once per space visit.</summary>
    public void ChatBoxSubmit()
    {
        if (m_IsChatBoxSubmitted)
            return;
        // Raised before sending, so further submissions return early until OnLeaveSpace lowers it.
        m_IsChatBoxSubmitted = true;
        SendInSpace(Constant.Event.ChatBoxSubmit,
            new ChatBoxSubmitEvent());
    }

    public void ChangeVoiceState(string? action) =>
        SendMap(Constant.Event.VoiceUsage, ("action", action), SpaceId, Tags);

    public void ChangeLaserLightState(string? action) =>
        SendMap(Constant.Event.LaserLightUsage, ("action", action), SpaceId, Tags);

    public void ChangePersonalCamState(string? action) =>
        SendMap(Constant.Event.PersonalCamUsage, ("action", action), SpaceId, Tags);

    public void Narrative(string? narrativeId) =>
        SendInSpace(Constant.Event.Narrative,
            new NarrativeEvent { narrative_id = narrativeId });

    public void QnAStartQuestion() =>
        SendInSpace(Constant.Event.QnAStartQuestion,
            new QnAStartQuestionEvent());

    /// <summary>
    /// The answer flag is sent as the text "True" or "False", not as a boolean.
    /// </summary>
    public void QnAAnswerQuestion(int answerNumber, int spendTime, bool isAnswer) =>
        SendInSpace(Constant.Event.QnAAnswerQuestion, new QnAAnswerQuestionEvent
        {
            answer_Number = answerNumber,
            spend_time = spendTime,
            is_answer = isAnswer ? "True" : "False",
        });

    public void AgentInteraction(string? agentId, string? agentName) =>
        SendInSpace(Constant.Event.AgentInteraction, new AgentInteractionEvent
        {
            agent_id = agentId,
            agent_name = agentName,
        });

    public void AgentBubbleInteraction(string? agentId, string? agentName, string? bubbleText) =>
        SendInSpace(Constant.Event.AgentBubbleInteraction, new AgentBubbleInteractionEvent
        {
            agent_id = agentId,
            agent_name = agentName,
            bubble_text = bubbleText,
        });

    /// <summary>
    /// The first argument receives the message's ParticipationName and is sent as the name, despite
    /// being called a type. Start and end of a participation both pass through here and differ only
    /// in the result text.
    /// </summary>
    public void Participation(string? participationType, string? participationResult) =>
        SendInSpace(Constant.Event.Participation, new ParticipationEvent
        {
            participation_name = participationType,
            participation_result = participationResult,
            platform = QeltApplication.platform.ToString(),
        });

    /// <summary>
    /// Passes neither SpaceId nor Tags, unlike the other SendMap calls, so the campaign ids are
    /// what places the event.
    /// </summary>
    public void OpenLeaderboard(string? leaderboard_id, string? root_campaign_id, string? campaign_id,
        bool is_3d_ui) =>
        SendMap(Constant.Event.OpenLeaderboar, ("leaderboard_id", leaderboard_id),
            ("root_campaign_id", root_campaign_id), ("campaign_id", campaign_id), ("is_3d_ui", is_3d_ui));

    public void AverageFPS(int fps)
    {
        Log.Info(Line("AverageFPS", "fps", fps), LogCategory);
        // The reading is always logged but sent only once the service is initialized; earlier
        // readings are not queued for later. CriticalFPS and MemoryUsage follow the same rule.
        if (m_IsInitialized)
            SendMap(Constant.Event.AverageFPS, ("fps", fps), SpaceId, Tags);
    }

    public void CriticalFPS(int fps)
    {
        Log.Info(Line("CriticalFPS", "fps", fps), LogCategory);
        if (m_IsInitialized)
            SendMap(Constant.Event.CriticalFPS, ("fps", fps), SpaceId, Tags);
    }

    public void MemoryUsage(long reserved_memory, long allocated_memory, long unused_memory)
    {
        // The log shows readable sizes, while the event below carries the unformatted numbers.
        Log.Info("MemoryUsage: reserved_memory=" + HumanReadableFileSize.GetBytesReadable(reserved_memory) +
            ", allocated_memory=" + HumanReadableFileSize.GetBytesReadable(allocated_memory) +
            ", unused_memory=" + HumanReadableFileSize.GetBytesReadable(unused_memory), LogCategory);
        if (m_IsInitialized)
            SendMap(Constant.Event.MemoryUsage, ("reserved_memory", reserved_memory),
                ("allocated_memory", allocated_memory), ("unused_memory", unused_memory), SpaceId, Tags);
    }
}
