using Tivra.Client.UI.Lists;

namespace Tivra.Client.Screens.Profile;

/// <summary>A profile's spoken languages as a row of three-letter codes.</summary>
public sealed class ListSpokenLanguageView : ScrollRectListView<ListItemLanguageViewModel>;
