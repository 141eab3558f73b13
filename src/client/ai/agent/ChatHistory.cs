namespace Tivra.Client.AI;

/// <summary>One page of a stored conversation with an AI character, newest line first.</summary>
public sealed class ChatHistory
{
    public bool isFirstPage;
    public int totalChatCount;
    public List<ChatData> chatDatas;
    /// <summary>The creation time of the page's oldest line: the next older page is asked for before it.</summary>
    public DateTime nextPageTimestamp;

    /// <summary>An empty page, what a failed query gives.</summary>
    public ChatHistory()
        : this(false, 0, [], default)
    {
    }

    public ChatHistory(bool isFirstPage, int totalCount, List<ChatData>? chatRecords, DateTime nextPageTimestamp)
    {
        this.isFirstPage = isFirstPage;
        totalChatCount = totalCount;
        chatDatas = chatRecords ?? [];
        this.nextPageTimestamp = nextPageTimestamp;
    }
}
