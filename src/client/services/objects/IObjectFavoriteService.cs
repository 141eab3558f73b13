using Tivra.Engine;

namespace Tivra.Client.Services.Objects;

/// <summary>The user's favourite objects of a space.</summary>
[Unfinished("Object favourites come with the user services; declared is what a room calls.")]
public interface IObjectFavoriteService;
