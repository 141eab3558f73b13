using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The grid of the user's own and favourite spaces; a new list loads every card's picture in turn.</summary>
[Unfinished("The grid's cells come with the space lists; declared is what the places screens place and bind.")]
public class MySpaceGridListView : SpaceGridListView;
