namespace Tivra.Client.UI.Transitions;

/// <summary>Told the icon of the menu item that was chosen.</summary>
public delegate void OnExpandableItemClickDelegate(string icon);
