using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The grid of search results: cards, and one hashtag per row.</summary>
[Unfinished("The grid's cells come with the space lists; declared is what the places screens place and bind.")]
public class SearchSpaceListView : SpaceGridListView;
