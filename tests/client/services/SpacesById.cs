using Tivra.Client.Space;

namespace Tivra.Client.Tests.Services;

/// <summary>A space service that finds each space by id through the test's function; a throw fails the task.</summary>
public sealed class SpacesById(Func<string, SpaceInfo?> find) : SpaceServiceDouble
{
    public override Task<SpaceInfo?> GetSpace(string id)
    {
        Record(nameof(GetSpace));
        try
        {
            return Task.FromResult(find(id));
        }
        catch (Exception e)
        {
            return Task.FromException<SpaceInfo?>(e);
        }
    }
}
