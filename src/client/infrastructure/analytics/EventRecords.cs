namespace Tivra.Client.Infrastructure.Analytics;

// The event records: each public field, in declaration order, is one parameter sent under the field's own name.

/// <summary>A space's screen view: where the user came from and where they stand.</summary>
[EventAttibute("screen_view")]
public struct EnterSpaceEvent
{
    public string? source_type;
    public string? source_trade_show_id;
    public string? source_space_id;
    public string? source_event_id;
    public string? space_id;
    public string? trade_show_id;
    public string? space_tags;
}

/// <summary>An avatar motion chosen in a space.</summary>
[EventAttibute("avatar_motion")]
public struct AvatarMotionEvent
{
    public string? motion_name;
    public string? space_id;
    public string? space_tags;
}

/// <summary>A photo action taken with an avatar motion.</summary>
[EventAttibute("avatar_capture_action")]
public struct AvatarCaptureEvent
{
    public string? motion_name;
    public string? action;
    public string? space_id;
    public string? space_tags;
}

/// <summary>An object inspected in a space.</summary>
[EventAttibute("object_click")]
public struct ObjectClickEvent
{
    public string? object_id;
    public string? object_name;
    public string? function_name;
    public string? trade_show_id;
    public string? space_id;
    public string? space_tags;
    public string? object_type;
    public string? screen_name;
}

/// <summary>A link opened from an object in a space.</summary>
[EventAttibute("object_click")]
public struct ObjectLinkEvent
{
    public string? object_id;
    public string? object_name;
    public string? function_name;
    public string? link_name;
    public string? link_url;
    public string? trade_show_id;
    public string? space_id;
    public string? space_tags;
    public string? object_type;
    public string? screen_name;
}

/// <summary>A trigger an object fired, named by its trigger kind.</summary>
[EventAttibute("object_trigger")]
public struct ObjectTriggerEvent
{
    public string? object_name;
    public string? event_name;
    public string? trade_show_id;
    public string? space_id;
    public string? space_tags;
}

/// <summary>A file shared onto an object.</summary>
[EventAttibute("share_file")]
public struct ShareFileEvent
{
    public string? object_name;
    public string? screen_name;
    public string? content_uid;
    public string? mime_type;
    public string? custom_type;
    public string? object_type;
    public string? trade_show_id;
    public string? space_id;
    public string? space_tags;
}

/// <summary>A shared file deleted.</summary>
[EventAttibute("delete_file")]
public struct DeleteFileEvent
{
    public string? object_name;
    public string? content_uid;
    public string? space_id;
    public string? space_tags;
}

/// <summary>An interaction with content shown on a pad.</summary>
[EventAttibute("pad_interaction")]
public struct PadInteractionEvent
{
    public string? trade_show_id;
    public string? space_id;
    public string? screen_name;
    public string? content_uid;
    public string? mime_type;
    public string? action;
    public string? owner_id;
    public string? space_tags;
}

/// <summary>A space made from a template; its tags are the new space's.</summary>
[EventAttibute("create_space")]
public struct CreateSpaceEvent
{
    public string? space_id;
    public string? open_access;
    public string? template_id;
    public string? thumbnail;
    public string? owner_id;
    public string? space_tags;
}

/// <summary>An own space deleted; its tags are the deleted space's.</summary>
[EventAttibute("delete_space")]
public struct DeleteSpaceEvent
{
    public string? space_id;
    public string? open_access;
    public string? owner_id;
    public string? space_tags;
}

/// <summary>A reaction to a space, with that space's tags.</summary>
[EventAttibute("space_interaction")]
public struct SpaceInteractionEvent
{
    public string? space_id;
    public string? evaluation;
    public string? space_tags;
}

/// <summary>A reaction to a space taken back, with that space's tags.</summary>
[EventAttibute("remove_space_interaction")]
public struct RemoveSpaceInteractionEvent
{
    public string? space_id;
    public string? evaluation;
    public string? space_tags;
}

/// <summary>A comment added to an object.</summary>
[EventAttibute("add_comment")]
public struct AddCommentEvent
{
    public string? object_id;
    public string? space_id;
    public string? space_tags;
}

/// <summary>A reaction to a comment.</summary>
[EventAttibute("comment_interaction")]
public struct CommentInteractionEvent
{
    public string? comment_id;
    public string? evaluation;
    public string? space_id;
    public string? space_tags;
}

/// <summary>A reaction to a comment taken back.</summary>
[EventAttibute("remove_comment_interaction")]
public struct RemoveCommentInteractionEvent
{
    public string? comment_id;
    public string? evaluation;
    public string? space_id;
    public string? space_tags;
}

/// <summary>Someone removed from the space.</summary>
[EventAttibute("kick_out")]
public struct KickOutEvent
{
    public string? space_id;
    public string? space_tags;
}

/// <summary>Someone reported in the space.</summary>
[EventAttibute("report")]
public struct ReportEvent
{
    public string? space_id;
    public string? space_tags;
}

/// <summary>Time spent in a voice chat zone, sent when it is left.</summary>
[EventAttibute("enter_chat_zone")]
public struct EnterChatZoneEvent
{
    public string? trade_show_id;
    public string? space_id;
    public string? channel;
    public int stay_time_msec;
    public string? space_tags;
}

/// <summary>The first text chat message of a space visit.</summary>
[EventAttibute("chat_box_submit")]
public struct ChatBoxSubmitEvent
{
    public string? space_id;
    public string? space_tags;
}

/// <summary>A narrative played in the space.</summary>
[EventAttibute("narrative")]
public struct NarrativeEvent
{
    public string? narrative_id;
    public string? space_id;
    public string? space_tags;
}

/// <summary>A question round started.</summary>
[EventAttibute("qna_start_question")]
public struct QnAStartQuestionEvent
{
    public string? space_id;
    public string? space_tags;
}

/// <summary>A question answered; whether it was right is the text "True" or "False".</summary>
[EventAttibute("qna_answer_question")]
public struct QnAAnswerQuestionEvent
{
    public int answer_Number;
    public int spend_time;
    public string? is_answer;
    public string? space_id;
    public string? space_tags;
}

/// <summary>An agent spoken to.</summary>
[EventAttibute("agent_interaction")]
public struct AgentInteractionEvent
{
    public string? space_id;
    public string? space_tags;
    public string? agent_id;
    public string? agent_name;
}

/// <summary>An agent's speech bubble chosen.</summary>
[EventAttibute("agent_bubble_interaction")]
public struct AgentBubbleInteractionEvent
{
    public string? space_id;
    public string? space_tags;
    public string? agent_id;
    public string? agent_name;
    public string? bubble_text;
}

/// <summary>An AI agent's greeting set off.</summary>
[EventAttibute("trigger_agent_greeting")]
public sealed class AIAgentGreetingEvent
{
    public string? agent_id;
    public string? space_id;
    public string? space_tags;
}

/// <summary>An AI agent chat that ended, with its inputs, end and length in seconds.</summary>
[EventAttibute("ai_agent_interaction")]
public sealed class AIAgentInteractionEvent
{
    public string? agent_id;
    public int text_input_times;
    public int voice_input_times;
    public string? end_type;
    public float duration_sec;
    public string? space_id;
    public string? space_tags;
}

/// <summary>A ritual or mini-game taken part in, with the build's platform.</summary>
[EventAttibute("participation")]
public struct ParticipationEvent
{
    public string? participation_name;
    public string? participation_result;
    public string? space_id;
    public string? space_tags;
    public string? platform;
}
