using Qelt.GameServer.Model;
using Tivra.Engine;

namespace Tivra.Client.Services.Comments;

/// <summary>Comments on spaces and objects.</summary>
[Unfinished("Comments come with the user and social services.")]
public interface ICommentService
{
    /// <summary>A page of the asset's comments, newest first; null when the backend could not be asked.</summary>
    Task<List<Comment>?> GetCommentsList(string assetId, int offset, int size);
}
