using Tivra.Engine;

namespace Tivra.Client.Services.Objects;

/// <summary>Loads the user's favourite objects of the space entered.</summary>
[Unfinished("Object favourites come with the user services; until then nothing is loaded.")]
public sealed class ObjectFavoriteService : IObjectFavoriteService
{
    public void Init(string? spaceId) => _ = spaceId;
}
