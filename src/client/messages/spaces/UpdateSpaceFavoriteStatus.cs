namespace Tivra.Client.Messages;

/// <summary>Refresh the favourite marks of the listed spaces.</summary>
public sealed class UpdateSpaceFavoriteStatus
{
}
