using Tivra.Engine;

namespace Tivra.Client.Services.Comments;

/// <summary>Comments on spaces and objects.</summary>
[Unfinished("Comments come with the user and social services.")]
public interface ICommentService;
