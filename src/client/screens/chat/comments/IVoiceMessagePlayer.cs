using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat.Comments;

/// <summary>
/// The board's player of one voice message, as the board sees it: which message it plays, a replay, and its request
/// to close (true when loading failed). Only a voice board makes one; text boards have no player.
/// </summary>
public interface IVoiceMessagePlayer : IDisposable
{
    string AudioAssetUrl { get; }

    void ReplayVoiceMessage();

    InteractionRequest<bool> CloseViewReqeust { get; }
}
