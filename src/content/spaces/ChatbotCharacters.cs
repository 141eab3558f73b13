using System.Numerics;
using Newtonsoft.Json;
using Tivra.Client.AI;
using Tivra.Client.App.Shell.Startup;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Interaction;
using Tivra.Content.Avatars.Styles;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Physics;

namespace Tivra.Content.Spaces;

/// <summary>
/// The scripted characters of the spaces: Theo, the Light Gallery's guide, and Juniper, the Rooftop Garden's
/// gardener, each met by walking into the volume around them, which opens their chat window and starts the talk.
/// </summary>
public static class ChatbotCharacters
{
    public const string MaleAnimationsKey = AgentAnimationSetting.DefaultAssetName;
    public const string FemaleAnimationsKey = AgentAnimationSetting.DefaultAssetName + "_Female";
    public const string InitialMessage = "Wait_Moment_Message";

    /// <summary>How far from the character its approach volume reaches, on each side.</summary>
    public static readonly Vector3 ApproachVolume = new(4f, 2f, 4f);

    private static readonly string[] s_Clips = ["Wave", "Clap", "Cheer", "Bow"];

    [Template(MaleAnimationsKey)]
    private static AgentAnimationSetting MaleAnimations() => Animations(MotionClips.MaleSkeleton, MaleAnimationsKey);

    [Template(FemaleAnimationsKey)]
    private static AgentAnimationSetting FemaleAnimations() =>
        Animations(MotionClips.FemaleSkeleton, FemaleAnimationsKey);

    private static AgentAnimationSetting Animations(string skeleton, string name) => new()
    {
        Name = name,
        agentAnimations = s_Clips.Select(c => new AgentAnimation { name = c, clip = MotionClips.Build(skeleton, c) })
            .ToArray(),
    };

    /// <summary>Theo, who talks through the dialog server.</summary>
    public static NPCController Theo(Vector3 at, float yaw) => Character("Theo", "theo", "theo",
        AvatarPresets.Build(ESkeletonType.Avatar2Male)["male_01"], MaleAnimationsKey, false, at, yaw);

    /// <summary>Juniper, whose dialog walks a graph from the voice store on the device.</summary>
    public static NPCController Juniper(Vector3 at, float yaw) => Character("Juniper", "juniper", "juniper",
        AvatarPresets.Build(ESkeletonType.Avatar2Female)["female_01"], FemaleAnimationsKey, true, at, yaw);

    /// <summary>The node that prepares the chatbot package once the user is signed in; one per scene.</summary>
    public static ChatbotService Service() => new Node("Chatbot Service").AddComponent<ChatbotService>();

    private static NPCController Character(string name, string agentId, string voice, AvatarFormat look,
        string animations, bool scriptable, Vector3 at, float yaw)
    {
        var node = new Node(name) { LocalPosition = at, LocalEulerAngles = new Vector3(0f, yaw, 0f) };
        node.AddComponent<AudioSource>();
        node.AddComponent<TimelineDirector>();
        node.AddComponent<PlayableAvatar>();
        var collider = new Node("Collider", node) { LocalPosition = new Vector3(0f, 0.85f, 0f) };
        var capsule = collider.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.75f;
        capsule.IsTrigger = true;
        new Node("Shadow", node) { LocalPosition = new Vector3(0f, 0.01f, 0f) }.AddComponent<AvatarShadow>();

        var controller = node.AddComponent<NPCController>();
        controller.m_NpcAvatarFormat = JsonConvert.SerializeObject(look);
        controller.AgentName = name;
#pragma warning disable CS0618 // the earlier settings are the switch that lets named motions play
        controller.TimelineSetting = new TimelineMotionSettings { Name = "TimelineMotionSettings" };
#pragma warning restore CS0618
        controller.TimelineSettingV2 =
            Resources.Load<TimelineMotionSettingsV2>(TimelineMotionManager.TimelineSettingsKey);
        controller.m_Collider = collider;

        var manipulator = node.AddComponent<NPCManipulator>();
        manipulator.animationSettings = Resources.Load<AgentAnimationSetting>(animations);
        var model = node.AddComponent<ChatbotModel>();
        model.m_Title = name;
        model.m_InitialMessage = InitialMessage;
        var chatbot = node.AddComponent<ChatbotComponent>();
        chatbot.AgentId = agentId;
        chatbot.UsingBubblePanel = true;
        chatbot.VoiceName = voice;
        chatbot.Language = SystemLanguage.English;
        chatbot.IsScriptableAgent = scriptable;
        chatbot._textInputProvider = model;
        chatbot._conversationalUserInterface = model;
        chatbot._manipulater = manipulator;
        model.m_chatbotComponent = chatbot;
        controller.m_Chatbot = chatbot;
        var starter = node.AddComponent<ChatbotEventTrigger>();
        starter.uiModel = model;

        // Walking in opens the window, then starts the talk; the volume stays off while the talk runs.
        var volume = GameCourtPlace.TriggerCollider(node, "Approach Volume", agentId + "-approach",
            LayerDefinition.IgnoreRaycast, new Vector3(0f, 1f, 0f), ApproachVolume);
        var trigger = volume.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.EnterArea;
        trigger.m_ColliderData = volume.GetComponent<TriggerColliderData>();
        var show = volume.AddComponent<ShowChatbotDialogAction>();
        show.m_ChatbotModel = model;
        show.m_Collider = volume;
        trigger.m_Event.AddPersistent(show, a => a.DoAction(), nameof(ShowChatbotDialogAction.DoAction));
        trigger.m_Event.AddPersistent(starter, s => s.StartChatbot(), nameof(ChatbotEventTrigger.StartChatbot));
        model.m_Collider = volume;
        return controller;
    }
}
