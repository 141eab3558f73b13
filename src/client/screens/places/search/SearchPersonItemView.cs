/*
 * Fills the row's labels, following mark and tap from whatever person is set as its data context.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>A person row of the search: the name over the id; a tap opens the profile.</summary>
public sealed partial class SearchPersonItemView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/SearchPersonItemView";

    private Button m_Button = null!;
    private Label m_Nickname = null!;
    private Label m_Detail = null!;
    private Node m_Following = null!;

    public Button Button => m_Button;

    protected override void OnDataContextChanged()
    {
        // Any other context, null included, leaves the row as it was.
        if (DataContext is not SearchPersonItemViewModel person)
            return;
        m_Nickname.Value = person.Nickname;
        m_Detail.Value = person.Detail;
        m_Following.SetActive(person.IsFollowing);
        // A row may be given another person later, so the old listener goes first; otherwise one
        // tap would open both profiles.
        m_Button.Clicked.RemoveAllListeners();
        m_Button.Clicked.AddListener(() => person.OpenProfileCmd.Execute());
    }
}
