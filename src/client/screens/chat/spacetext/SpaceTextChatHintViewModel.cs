/*
 * Passes new chat lines from the manager's History to the hint view as a request holding ready
 * markup. The request that tells of the chat box opening or closing is the HUD view model's own,
 * handed through unchanged. The history subscription lasts from the constructor until Dispose.
 */
using System.Collections.Specialized;
using System.Text.RegularExpressions;
using Tivra.Client.Room.SpaceTextChat;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// The hint bubble beside the chat toggle: it is handed the newest line, links converted, as it comes.
/// </summary>
public sealed class SpaceTextChatHintViewModel : ViewModelBase
{
    private readonly InteractionRequest<string> m_ChannelMessageReceived = new();
    private readonly SpaceTextChatManager? m_SpaceTextChatManager;
    private readonly SpaceTextChatRoomHUDViewModel m_SpaceTextChatRoomHUD;
#pragma warning disable IDE1006 // given names
    private readonly Regex regex = SpaceTextChatFormat.LinkPattern();
    private bool disposed;
#pragma warning restore IDE1006

    public SpaceTextChatHintViewModel(SpaceTextChatRoomHUDViewModel hud)
    {
        m_SpaceTextChatRoomHUD = hud;
        m_SpaceTextChatManager = hud.SpaceTextChatManager;
        // Without a manager no line is ever raised, yet ShowChatBoxRequest still works because it
        // comes from the HUD.
        if (m_SpaceTextChatManager is { } manager)
            manager.History.CollectionChanged += OnChatHistoryChanged;
    }

    public InteractionRequest<string> ChannelMessageReceived => m_ChannelMessageReceived;

    public InteractionRequest<bool> ShowChatBoxRequest => m_SpaceTextChatRoomHUD.ShowChatBoxRequest;

    /// <summary>The address pattern the hint's links are found with.</summary>
    public Regex LinkPattern => regex;

    private void OnChatHistoryChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        // An emptied history also raises a change, and the count check keeps the index from the
        // end below within range.
        if (m_SpaceTextChatManager is not { History: { Count: > 0 } history })
            return;
        // Just the message goes out, without the sender's name. The conversion also escapes what
        // was typed, which the hint's rich text label relies on.
        m_ChannelMessageReceived.Raise(SpaceTextChatFormat.ConvertUrlAsHyperLink(history[^1].message));
    }

    protected override void Dispose(bool disposing)
    {
        // A second call stops here, so the handler is removed once.
        if (disposed)
            return;
        disposed = true;
        if (m_SpaceTextChatManager.IsAlive())
            m_SpaceTextChatManager!.History.CollectionChanged -= OnChatHistoryChanged;
    }
}
