/*
 * Stands in for the backend in comment tests, with no network and no waiting. A test sets the
 * knobs (Page, Count, Succeeds, Throws, WithoutData), runs the client code, then reads the
 * recorded calls. Recording methods note the call first and then pass a response factory to
 * Answer, which picks between a faulted task and a finished one. The knobs are read at call time,
 * so a change affects only later calls.
 */
using Qelt.GameServer.API;
using Qelt.GameServer.Model;

namespace Tivra.Client.Tests.Services.Comments;

/// <summary>
/// The backend's comment operations as a recorder: it keeps every command and answers as the test says.
/// </summary>
public sealed class RecordingCommentApi : ICommentApi
{
    public List<AddCommentCmd> Added { get; } = [];
    public List<ToggleCommentLikeCmd> Toggles { get; } = [];
    /// <summary>
    /// A request without an offset is stored as offset 0, so it looks the same as an explicit
    /// request for the first page. Requests for the user's own comments are not added here.
    /// </summary>
    public List<(int Offset, int Size)> Pages { get; } = [];
    public int CountRequests { get; private set; }

    public List<Comment> Page { get; set; } = [];
    public int Count { get; set; }
    public bool Succeeds { get; set; } = true;
    public Exception? Throws { get; set; }

    /// <summary>Pages answer success without their record, as a reply cut short or of another shape does.</summary>
    public bool WithoutData { get; set; }

    public Task<AddCommentResponse> AddCommentAsync(AddCommentCmd? addCommentCmd = null,
        RequestConfig requestConfig = default)
    {
        // Recorded before Answer runs, so a refused or throwing call still leaves its command in
        // the list.
        Added.Add(addCommentCmd!);
        return Answer(() => new AddCommentResponse(new AddCommentResult("c-new"), isSuccess: Succeeds));
    }

    public Task<DeleteCommentResponse> DeleteCommentAsync(DeleteCommentCmd? deleteCommentCmd = null,
        RequestConfig requestConfig = default) =>
        Answer(() => new DeleteCommentResponse(new DeleteCommentResult("deleted"), isSuccess: Succeeds));

    public Task<GetCommentCountResponse> GetCommentCountAsync(string? appId, string? assetId,
        RequestConfig requestConfig = default)
    {
        CountRequests++;
        return Answer(() => new GetCommentCountResponse(new GetCommentCountResult(Count), isSuccess: Succeeds));
    }

    public Task<GetCommentListResponse> GetCommentListAsync(string? appId, string? assetId, int size,
        int? offset = null, RequestConfig requestConfig = default)
    {
        Pages.Add((offset ?? 0, size));
        return Answer(() => new GetCommentListResponse(WithoutData ? null : new CommentList(Page),
            isSuccess: Succeeds));
    }

    public Task<GetCommentListResponse> GetMyCommentListAsync(string? assetId, int size, int? offset = null,
        RequestConfig requestConfig = default) =>
        Answer(() => new GetCommentListResponse(WithoutData ? null : new CommentList(Page), isSuccess: Succeeds));

    public Task<ToggleCommentLikeResponse> ToggleCommentLikeAsync(ToggleCommentLikeCmd? toggleCommentLikeCmd,
        RequestConfig requestConfig = default)
    {
        Toggles.Add(toggleCommentLikeCmd!);
        return Answer(() => new ToggleCommentLikeResponse(new ToggleCommentLikeResult("ok"), isSuccess: Succeeds));
    }

    /// <summary>
    /// Throws wins over Succeeds and WithoutData, and the factory is then not run. The error
    /// travels inside the returned task, so the caller meets it on await and not at the call
    /// itself.
    /// </summary>
    private Task<T> Answer<T>(Func<T> answer) =>
        Throws is { } error ? Task.FromException<T>(error) : Task.FromResult(answer());
}
