using Tivra.Engine;

namespace Tivra.Client.Settings.Environments;

/// <summary>The message boards of one backend environment: the web page's root and whether boards are shown.</summary>
public sealed class MessageBoardConfig : DataAsset
{
    public string CommentWebRootUrl = "https://game.tivra.test/web/";

    public bool enableMessageBoard = true;

    public bool EnableMessageBoard => enableMessageBoard;
}
