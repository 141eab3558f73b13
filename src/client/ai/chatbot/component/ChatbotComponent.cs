/*
 * Ties a chatbot to the life of a scene node. Start checks the three assigned components, builds
 * the chatbot around the manipulator and registers the other two with it; from then on Update
 * passes on the frame time and OnDestroy the shutdown. The component itself is the configuration
 * handed over at each chat start. Without a valid manipulator there is no chatbot, and the
 * forwarding methods do nothing except StartChatAsync, which returns a failed task.
 */
using Tivra.Client.AI.Internal;
using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.AI;

#pragma warning disable IDE1006 // the package's given names

/// <summary>
/// A scripted character's agent settings and its chatbot: built when the component starts from the node's
/// manipulator, text-input provider and conversational user interface, and stepped every frame.
/// </summary>
public sealed class ChatbotComponent : Component, IChatbotAgentConfig
{
    public const string VoiceNameHelp = "Don't set any VoiceName unless you have prepared a set of voice files on S3 "
        + "for the specified VoiceName. If VoiceName is not specified, system will automatically choose a TTS engine "
        + "and voice.";

    private Chatbot? _chatbot;
    private string _voiceName = string.Empty;

    public Component? _textInputProvider { get; set; }
    public Component? _conversationalUserInterface { get; set; }
    public Component? _manipulater { get; set; }

    public string? AgentId { get; set; }
    public bool UsingStt { get; set; } = true;
    public bool IsAlwaysFollowUser { get; set; }
    public bool UsingBubblePanel { get; set; }
    public bool IsScriptableAgent { get; set; }
    public SystemLanguage Language { get; set; } = SystemLanguage.Unknown;

    public string VoiceName
    {
        get => _voiceName;
        // Null becomes empty and surrounding blanks go, so a name of blanks alone counts as no
        // name: "  " is stored as "".
        set => _voiceName = (value ?? string.Empty).Trim();
    }

    /// <summary>The chatbot, built when the component started; none before or without a manipulator.</summary>
    public Chatbot? Chatbot => _chatbot;

    public bool IsChatting => _chatbot?.IsDialogStarted ?? false;

    protected override void Start()
    {
        // A second start must not replace the chatbot, which would lose the handlers registered
        // with its player and any running chat.
        if (_chatbot != null)
            return;
        var permissions = Context.Application.GetService<IDevicePermissionService>();
        // The request is not awaited: the chatbot is built at once, whatever the user will answer.
        if (permissions != null && !permissions.HasPermission(DevicePermissionType.Microphone))
            _ = permissions.RequestPermission(DevicePermissionType.Microphone);
        if (_manipulater is not IWorldManipulater manipulater)
        {
            Log.Error("[AI][ChatbotComponent] _manipulater should be type of IWorldManipulater",
                nameof(ChatbotComponent));
            return;
        }
        // A wrong type is only reported. The cast further down then yields null, and the chatbot
        // runs without a user interface.
        if (_conversationalUserInterface != null
            && _conversationalUserInterface is not Chatbot.IConversationalUserInterface)
            Log.Error("[AI][ChatbotComponent] _conversationalUserInterface should be type of "
                + "Chatbot.IConversationalUserInterface", nameof(ChatbotComponent));
        _chatbot = new Chatbot(manipulater);
        _chatbot.RegisterTextInputProvider(_textInputProvider as ITextInputProvider);
        _chatbot.RegisterConversationalUserInterface(
            _conversationalUserInterface as Chatbot.IConversationalUserInterface);
    }

    protected override void Update() => _chatbot?.Update(Time.DeltaTime);

    protected override void OnDestroy() => _chatbot?.OnDestroy();

    /// <summary>Starts a conversation with this component's settings; fails when there is no chatbot.</summary>
    public Task StartChatAsync() => _chatbot is { } chatbot
        ? chatbot.StartChatAsync(this)
        : Task.FromException(new InvalidOperationException("The chatbot component has no chatbot."));

    public void EndChat() => _chatbot?.EndChat();

    public void Skip() => _chatbot?.Skip();

    /// <summary>
    /// Handlers go straight to the player, so register after Start has built the chatbot; before
    /// that the call has no effect.
    /// </summary>
    public void RegisterPlayerActionCompleted(Action handler) =>
        _chatbot?.chatbotPlayer.RegisterOnChatbotActionsCompleted(handler);

    public void RegisterPlayerOnWaitUserResonseTimedOut(Action handler) =>
        _chatbot?.chatbotPlayer.RegisterOnChatbotWaitUserResponseTimedOut(handler);
}
