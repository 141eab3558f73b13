using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The phone card of a space in the lobby's lists; it binds one card view model.</summary>
[Unfinished("The card views come with the space lists; declared is what the lists that place cards use.")]
public class BaseSpaceListItemView : View;
