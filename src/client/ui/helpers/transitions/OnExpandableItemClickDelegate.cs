namespace Tivra.Client.UI.Helpers.Transitions;

/// <summary>Told the icon of the menu item that was chosen.</summary>
public delegate void OnExpandableItemClickDelegate(string icon);
