using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The public tab's grid and the dynamic space list: cards, headers and the hashtag rows.</summary>
[Unfinished("The grid's cells come with the space lists; declared is what the places screens place and bind.")]
public class PublicSpaceListView : SpaceGridListView;
