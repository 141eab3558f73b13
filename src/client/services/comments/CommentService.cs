using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Comments;

/// <summary>Comments on spaces and objects.</summary>
[Unfinished("Comments come with the user and social services; only listing is here so far.")]
public sealed class CommentService : ICommentService
{
    public async Task<List<Comment>?> GetCommentsList(string assetId, int offset, int size)
    {
        if (Context.Application.GetService<CommentApi>() is not { } api)
            return null;
        try
        {
            var response = await api.GetCommentListAsync(null, assetId, size, offset);
            return response.IsSuccess ? response.Data?.Items ?? [] : null;
        }
        catch (Exception e)
        {
            Log.Warning($"GetCommentsList failed: {e.Message}", nameof(CommentService));
            return null;
        }
    }
}
