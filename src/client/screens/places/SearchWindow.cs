using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>Search by space name, hashtag and people.</summary>
[Unfinished("The search screen comes with the places screens; declared is what the lobby and the people lists open.")]
public sealed class SearchWindow : Window
{
    public const string ViewName = "UI/Mobile/Windows/SearchWindow";

    // An empty page until the search screen fills it.
    [Template(ViewName)]
    private static SearchWindow Compose(Ui ui) => ui.Window<SearchWindow>(_ => ui.Column());
}
