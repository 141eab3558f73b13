namespace Tivra.Client.Screens.Inspection;

/// <summary>What an observation trigger hands its view: the space it looks into.</summary>
public sealed class ObservationActionData
{
    public string? SpaceId;
}
