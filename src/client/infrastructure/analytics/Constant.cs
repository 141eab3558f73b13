/*
 * Holds the event names as compile-time strings; the analytics service passes whatever name its
 * caller gives to the back end unchanged. The value is what gets sent, so editing one renames the
 * event in the collected data, while renaming an identifier touches code only. Where an event has
 * a record, its EventAttibute label repeats the text as a separate literal, so both need the same
 * edit to stay in step. Being const, the values are copied into assemblies that use them, which
 * must be rebuilt after a change.
 */
namespace Tivra.Client.Infrastructure.Analytics;

/// <summary>Names the analytics events are sent under.</summary>
public static class Constant
{
    /// <summary>Every event name but the screen view's, which the back end names itself.</summary>
    public static class Event
    {
        public const string TransitionStart = "transition_start";
        public const string TransitionEnd = "transition_end";
        public const string FirstLogin = "first_login";
        public const string Login = "login";
        public const string Logout = "logout";
        public const string PresetAvatar = "avatar_preset";
        public const string AvatarMotion = "avatar_motion";
        public const string ChangeAvatarAppearances = "avatar_appearances_change";
        public const string ChangeAvatarClothes = "avatar_clothes_change";
        public const string AvatarCaptureAction = "avatar_capture_action";
        /// <summary>
        /// Labels two record shapes, ObjectClickEvent and ObjectLinkEvent; only the second adds
        /// link_name and link_url, so those parameters can be absent under this name.
        /// </summary>
        public const string ObjectClick = "object_click";
        public const string ObjectTrigger = "object_trigger";
        public const string ShareFile = "share_file";
        public const string DeleteFile = "delete_file";
        public const string PadInteraction = "pad_interaction";
        /// <summary>
        /// Its record carries stay_time_msec, a length known only once the user leaves the zone.
        /// </summary>
        public const string EnterChatZone = "enter_chat_zone";
        public const string ChatBoxSubmit = "chat_box_submit";
        public const string KickOut = "kick_out";
        public const string Report = "report";
        public const string CreateSpace = "create_space";
        public const string DeleteSpace = "delete_space";
        public const string SpaceInteraction = "space_interaction";
        public const string RemoveSpaceInteraction = "remove_space_interaction";
        public const string AverageFPS = "average_fps";
        public const string CriticalFPS = "critical_fps";
        public const string MemoryUsage = "memory_usage";
        public const string AgentInteraction = "agent_interaction";
        public const string AgentBubbleInteraction = "agent_bubble_interaction";
        /// <summary>
        /// The sent text does not follow the identifier: a search of the data for ai_agent_greeting
        /// finds nothing.
        /// </summary>
        public const string AIAgentGreeting = "trigger_agent_greeting";
        public const string AIAgentInteraction = "ai_agent_interaction";
        public const string QnAStartQuestion = "qna_start_question";
        public const string QnAAnswerQuestion = "qna_answer_question";
        public const string Narrative = "narrative";
        public const string AddComment = "add_comment";
        public const string CommentInteraction = "comment_interaction";
        public const string RemoveCommentInteraction = "remove_comment_interaction";
        public const string Participation = "participation";
        public const string OpenLeaderboar = "open_leaderboard";
        public const string EditQuiz = "edit_quiz";
        public const string ToggleVideoPlayer = "toggle_video_player";
        public const string VoiceUsage = "voice_usage";
        public const string LaserLightUsage = "laser_light_usage";
        public const string PersonalCamUsage = "personal_cam_usage";
        public const string NativeShareUsage = "native_share_usage";
    }
}
