using Tivra.Client.AI;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat.Agent;

public sealed partial class ChatAIWindow
{
    /// <summary>How a character opens its chat window: the bundle carries the character.</summary>
    public sealed class WindowBundle
    {
        public const string CHAT_AI_AGENT = "ChatAIAgent";

        public Bundle Bundle { get; }

        public WindowBundle()
            : this(new Bundle())
        {
        }

        private WindowBundle(Bundle bundle) => Bundle = bundle;

        /// <summary>Reads a bundle that a window was opened with.</summary>
        public static WindowBundle From(Bundle bundle) =>
            new(bundle ?? throw new ArgumentNullException(nameof(bundle)));

        public WindowBundle SetChatAIAgent(IChatAIAgent agent)
        {
            Bundle.Put(CHAT_AI_AGENT, agent);
            return this;
        }

        public IChatAIAgent? GetChatAIAgent() => Bundle[CHAT_AI_AGENT] as IChatAIAgent;
    }
}
