using System.Numerics;
using Newtonsoft.Json;
using Tivra.Client.AI;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Avatar.Styling;
using Tivra.Client.Avatar.Timeline;
using Tivra.Client.Interaction;
using Tivra.Client.Screens.Chat;
using Tivra.Client.Settings;
using Tivra.Content.Avatars.Styles;
using Tivra.Content.Motions;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Physics;
using PositionInfo = Tivra.Client.AI.Internal.PositionInfo;
using ResourcesForVirtualAgent = Tivra.Client.AI.Internal.ResourcesForVirtualAgent;

namespace Tivra.Content.Spaces;

/// <summary>
/// The scripted characters of the spaces: Theo, the Light Gallery's guide, and Juniper, the Rooftop Garden's
/// gardener, each met by walking into the volume around them, which opens their chat window and starts the talk;
/// Pip, the Evening Lounge's quiz host, answered with buttons; and Rex, the Game Court's referee, tapped to talk
/// and answered by voice.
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
        AvatarPresets.Build(ESkeletonType.Avatar2Female)["female_02"], FemaleAnimationsKey, true, at, yaw);

    /// <summary>
    /// Rex, the Game Court's referee: a tap on him opens his chat window and starts the talk, and he hears the
    /// user's answers through the microphone.
    /// </summary>
    public static NPCController Rex(Vector3 at, float yaw) => Character("Rex", "rex", "rex",
        AvatarPresets.Build(ESkeletonType.Avatar2Male)["male_03"], MaleAnimationsKey, false, at, yaw, byVoice: true);

    /// <summary>
    /// Pip, the Evening Lounge's quiz host, answered with a row of buttons under a please-speak panel; walking up
    /// to him starts his quiz in Chinese.
    /// </summary>
    public static NPCController Pip(Vector3 at, float yaw)
    {
        var node = Body("Pip", AvatarPresets.Build(ESkeletonType.Avatar2Male)["male_02"], at, yaw, out var controller);
        var manipulator = node.AddComponent<NPCManipulator>();
        manipulator.animationSettings = Resources.Load<AgentAnimationSetting>(MaleAnimationsKey);
        var answers = node.AddComponent<BttConversationalUserInterface>();
        answers.bttButtonContainerTemplate = Inactive(ChatbotTestBed.ButtonRowKey, node);
        answers.bttButtonTemplate = Inactive(ChatbotTestBed.ButtonKey, node);
        var chatbot = node.AddComponent<ChatbotComponent>();
        chatbot.AgentId = "pip";
        chatbot.UsingBubblePanel = true;
        chatbot.VoiceName = "pip";
        chatbot.Language = SystemLanguage.ChineseSimplified;
        chatbot._textInputProvider = answers;
        chatbot._conversationalUserInterface = answers;
        chatbot._manipulater = manipulator;
        answers.chatbotComponent = chatbot;
        controller.m_Chatbot = chatbot;
        var places = node.AddComponent<ResourcesForVirtualAgent>();
        places._positionVariables =
        [
            new PositionInfo { key = "stage", position = at + new Vector3(0f, 0f, 1.5f) },
            new PositionInfo { key = "fireside", position = new Vector3(5.2f, 0f, 1f) },
        ];
        var volume = GameCourtPlace.TriggerCollider(node, "Approach Volume", "pip-approach",
            LayerDefinition.IgnoreRaycast, new Vector3(0f, 1f, 0f), ApproachVolume);
        var trigger = volume.AddComponent<TriggerEvent>();
        trigger.m_Condition = ConditionType.EnterArea;
        trigger.m_ColliderData = volume.GetComponent<TriggerColliderData>();
        // The chatbot is built by now: the answer buttons learn when his turn ends and when the wait runs out.
        trigger.m_Event.AddPersistent(answers, a => a.RegisterBttButtonToggle(),
            nameof(BttConversationalUserInterface.RegisterBttButtonToggle));
        trigger.m_Event.AddPersistent(controller, c => _ = c.PlayChatbot(), nameof(NPCController.PlayChatbot));
        return controller;
    }

    private static Node Inactive(string key, Node parent)
    {
        var node = Templates.Instantiate<Node>(key);
        node.SetParent(parent, worldPositionStays: false);
        node.SetActive(false);
        return node;
    }

    /// <summary>The node that prepares the chatbot package once the user is signed in; one per scene.</summary>
    public static ChatbotService Service() => new Node("Chatbot Service").AddComponent<ChatbotService>();

    // The body every character has: its director, motions, sounds, collider, shadow and controller.
    private static Node Body(string name, AvatarFormat look, Vector3 at, float yaw, out NPCController controller)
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
        controller = node.AddComponent<NPCController>();
        controller.m_NpcAvatarFormat = JsonConvert.SerializeObject(look);
        controller.AgentName = name;
#pragma warning disable CS0618 // the earlier settings are the switch that lets named motions play
        controller.TimelineSetting = new TimelineMotionSettings { Name = "TimelineMotionSettings" };
#pragma warning restore CS0618
        controller.TimelineSettingV2 =
            Resources.Load<TimelineMotionSettingsV2>(TimelineMotionManager.TimelineSettingsKey);
        controller.m_Collider = collider;
        return node;
    }

    // A character met through the chat window: walking into its volume opens it, or, for one that listens, a tap
    // on it does, so that nobody is asked for words just by passing by.
    private static NPCController Character(string name, string agentId, string voice, AvatarFormat look,
        string animations, bool scriptable, Vector3 at, float yaw, bool byVoice = false)
    {
        var node = Body(name, look, at, yaw, out var controller);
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
        chatbot._textInputProvider = byVoice ? node.AddComponent<SttTextInput>() : model;
        chatbot._conversationalUserInterface = model;
        chatbot._manipulater = manipulator;
        model.m_chatbotComponent = chatbot;
        controller.m_Chatbot = chatbot;
        var starter = node.AddComponent<ChatbotEventTrigger>();
        starter.uiModel = model;

        // Walking in (or the tap) opens the window, then starts the talk; the volume stays off while the talk runs.
        var volume = byVoice
            ? GameCourtPlace.TriggerCollider(node, "Tap Volume", agentId + "-tap", LayerDefinition.Trigger,
                new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 1.8f, 0.8f))
            : GameCourtPlace.TriggerCollider(node, "Approach Volume", agentId + "-approach",
                LayerDefinition.IgnoreRaycast, new Vector3(0f, 1f, 0f), ApproachVolume);
        var trigger = volume.AddComponent<TriggerEvent>();
        trigger.m_Condition = byVoice ? ConditionType.Click : ConditionType.EnterArea;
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
