/*
 * Connects one raw image to a PortraitViewModel for as long as the component lives. Start makes
 * the model, binds it, subscribes to BusinessInfoUpdateMsg and runs the first load; each later
 * message runs the load command again, which drops the previous load. OnDestroy undoes this,
 * ending the subscription before the model goes.
 */
using Tivra.Client.Messages;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Profile;

/// <summary>Shows the signed-in user's portrait and loads it again whenever the business profile changes.</summary>
public sealed class PortraitView : View
{
    /// <summary>
    /// Has to be assigned before Start, which otherwise returns without making a model or
    /// subscribing.
    /// </summary>
    public RawImage? m_Portrait;

    private PortraitViewModel? m_ViewModel;
    private IDisposable? m_Subscription;

    public PortraitViewModel? ViewModel => m_ViewModel;

    protected override void Start()
    {
        if (Context.Application.GetService<IUserService>() is not { } users || m_Portrait is null)
            return;
        m_ViewModel = new PortraitViewModel(users, new UserImageLoader());
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<PortraitView, PortraitViewModel>();
        set.Bind(m_Portrait).For(v => v.Texture).To(vm => vm.Portrait, ProfilePictures.ToImage);
        set.Bind(m_Portrait).For<bool>((v, on) => v.Enabled = on).To(vm => vm.Portrait, t => t.IsAlive());
        set.Build();
        // The handler reads the field when the message arrives, so it does nothing once OnDestroy
        // has set the model to null.
        m_Subscription =
            Messenger.Default.Subscribe<BusinessInfoUpdateMsg>(_ => m_ViewModel?.LoadPortraitCmd.Execute());
        m_ViewModel.LoadPortraitCmd.Execute();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Subscription?.Dispose();
        m_Subscription = null;
        m_ViewModel?.ReleasePortraitCmd.Execute();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
