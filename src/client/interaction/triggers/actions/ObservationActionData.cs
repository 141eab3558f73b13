namespace Tivra.Client.Interaction;

/// <summary>What an observation trigger hands the observation view: the space it may send the user to.</summary>
public sealed class ObservationActionData
{
    public string? SpaceId;
}
