namespace Tivra.Client.Screens.Chat;

/// <summary>One shown chat line: who wrote it, what, and the height its cell measured (0 until measured).</summary>
public sealed class SpaceTextData(string nickName, string content)
{
    public string NickName { get; } = nickName;
    public string Content { get; } = content;
    public float CellSize { get; set; }
}
