namespace Tivra.Client.Space;

/// <summary>A source of one list of spaces, asked anew each time a list window needs it.</summary>
public interface ISpaceProvider
{
    Task<List<SpaceInfo>> GetSpaces(CancellationToken cancellationToken);
}

/// <summary>Fills one optional field of every space of a list.</summary>
public delegate Task ExtraFieldsFetchHandler(List<SpaceInfo> spaces);
