namespace Tivra.Client.Screens.People;

/// <summary>Marks an entry of the player grid: a player or a label row.</summary>
public interface IListItemData
{
}
