/*
 * Shows the relation lists for the signed-in user's own id. OnWindowCreate makes the view model
 * and hands it to the view, Start requests the following list, and OnDestroy disposes the model,
 * which cancels its running requests.
 */
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>The lobby's social tab: the signed-in user's own following and followers lists.</summary>
public sealed partial class SocialPageWindow : Window
{
    public const string AddressableKey = "UI/Mobile/Windows/SocialPageWindow";

    private PlayerRelationUIView m_PlayerRelationUIView = null!;
    private PlayerRelationUIViewModel? m_ViewModel;

    public PlayerRelationUIView RelationView => m_PlayerRelationUIView;

    public PlayerRelationUIViewModel? ViewModel => m_ViewModel;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var services = PeopleServices.From(Context.Application);
        // Passing the user's own id makes IsMyRelation true, unless that id is null or empty.
        m_ViewModel = new PlayerRelationUIViewModel(services, services.Users?.GetXRSocialId());
        m_PlayerRelationUIView.DataContext = m_ViewModel;
    }

    protected override void Start() => m_ViewModel?.ShowListCmd.Execute(PlayerRelationType.Following);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
