/*
 * Object info and comment counts are simulated in memory for the inspection tests. Both doubles
 * append a short text to a Calls list for each recorded request, so a test can compare what was
 * asked and in which order. Events and follower handlers run synchronously on the caller's thread,
 * which lets tests assert right after an action. In the comment double, subscribing,
 * unsubscribing, counting and sending all meet in one dictionary of handlers by board.
 */
using System.ComponentModel;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Tests.Services;

namespace Tivra.Client.Tests.Screens.Inspection;

/// <summary>An object's description and social state that records what the screens asked of it.</summary>
public sealed class RecordingObjectInfo : IObjectInfoEdit
{
    private bool m_CanControl = true;

    public List<string> Calls { get; } = [];

    public event PropertyChangedEventHandler? PropertyChanged;

    public event EventHandler? OnDisposed;

    public ObjectDescription? ObjectDescription { get; set; }

    public bool IsEditable { get; set; }

    public string? OwnerXRSocialId { get; set; } = "owner-1";

    public bool EnableAddFrame => true;

    public bool IsOwner => true;

    public bool IsUnLocked { get; set; } = true;

    public bool HasFrame { get; set; }

    public bool EnableFavorite { get; set; } = true;

    public bool IsFavorite { get; set; }

    public int FavoriteCount { get; set; }

    public bool EnableComment { get; set; } = true;

    public bool CanControl
    {
        get => m_CanControl;
        // Raises PropertyChanged on each assignment, even with an equal value. The other settable
        // properties change silently, so a test announces those through Raise. Inside an object
        // initializer nobody is subscribed yet, so the event goes nowhere.
        set
        {
            m_CanControl = value;
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(CanControl)));
        }
    }

    /// <summary>What <see cref="SetFavoriteStatus"/> does: by default it answers true at once.</summary>
    public Func<bool, Task<bool>> Favorite { get; set; } = _ => Task.FromResult(true);

    /// <summary>
    /// An event without handlers is null, which counts as 0 here.
    /// </summary>
    public int DisposedSubscribers => OnDisposed?.GetInvocationList().Length ?? 0;

    public void Edit(ObjectDescription? description)
    {
        Calls.Add("edit");
        ObjectDescription = description;
    }

    public void Delete() => Calls.Add("delete");

    public void UpdateToServer() => Calls.Add("update");

    public void SetFrameStatus(bool isOn) => Calls.Add("frame " + isOn);

    /// <summary>
    /// The call is recorded before Favorite runs, so it is listed even when that throws or its task
    /// fails. IsFavorite and FavoriteCount stay as the test set them.
    /// </summary>
    public Task<bool> SetFavoriteStatus(bool isOn)
    {
        Calls.Add("favorite " + isOn);
        return Favorite(isOn);
    }

    public void Raise(string property) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(property));

    /// <summary>
    /// Raises OnDisposed but detaches nobody, so DisposedSubscribers drops only when subscribers
    /// remove their own handlers.
    /// </summary>
    public void Dispose() => OnDisposed?.Invoke(this, EventArgs.Empty);
}

/// <summary>
/// Comment counts by board: records who follows which board and answers counts as the test sets them.
/// </summary>
public sealed class CountingComments : CommentServiceDouble
{
    /// <summary>
    /// Holds one handler list per board. A board's list stays, empty, after its last follower
    /// leaves.
    /// </summary>
    private readonly Dictionary<string, List<Action<object, int>>> m_Followers = [];

    public List<string> Calls { get; } = [];

    public Dictionary<string, int> Counts { get; } = [];

    /// <summary>
    /// Gives 0 both for a board never followed and for one that everybody has left.
    /// </summary>
    public int Followers(string board) => m_Followers.TryGetValue(board, out var list) ? list.Count : 0;

    /// <summary>Counts asked now fail, as with a dead backend: nobody is told, and none is answered.</summary>
    public bool Down { get; set; }

    /// <summary>
    /// Records the request even when Down is set. Otherwise followers are told first and the same
    /// number is then returned, so a follower that also asks receives the count twice. A board
    /// missing from Counts answers 0, whereas null is kept for a failed request.
    /// </summary>
    public override Task<int?> GetCommentAmount(string objectId)
    {
        Calls.Add("count " + objectId);
        if (Down)
            return Task.FromResult<int?>(null);
        var count = Counts.GetValueOrDefault(objectId);
        Send(objectId, count);
        return Task.FromResult<int?>(count);
    }

    public override void SubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler)
    {
        Calls.Add("follow " + objectId);
        if (!m_Followers.TryGetValue(objectId, out var list))
            m_Followers[objectId] = list = [];
        list.Add(handler);
    }

    /// <summary>
    /// Removes one matching handler. Delegates compare by target and method, so a new delegate over
    /// the same instance method still matches. Leaving an unknown board is recorded and changes
    /// nothing.
    /// </summary>
    public override void UnsubscribeCommentAmountChangedEvent(string objectId, Action<object, int> handler)
    {
        Calls.Add("leave " + objectId);
        if (m_Followers.TryGetValue(objectId, out var list))
            list.Remove(handler);
    }

    /// <summary>
    /// Tells the followers without storing the number in Counts, so a later GetCommentAmount still
    /// answers the old value.
    /// </summary>
    public void Send(string board, int count)
    {
        if (!m_Followers.TryGetValue(board, out var list))
            return;
        // Walks a copy, because a handler may unsubscribe while it is being called and would
        // otherwise break the enumeration.
        foreach (var handler in list.ToArray())
            handler(this, count);
    }
}
