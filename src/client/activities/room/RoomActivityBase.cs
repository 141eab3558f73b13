using Tivra.Client.App;
using Tivra.Client.Room.Visit;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Activities;

/// <summary>
/// What the Room activity of every build does: owns the visit's controller, registers the room's services for as
/// long as it exists, and hands the controller's moments to show and hide the room's windows to the build.
/// </summary>
public abstract class RoomActivityBase<TActivity, TBundle> : BaseActivity<TActivity, RoomActivityParameters>
    where TActivity : RoomActivityBase<TActivity, TBundle>
    where TBundle : RoomBindingServiceBundleBase
{
    private RoomActivity? m_RoomActivity;

    public TBundle? BindingServiceBundle { get; private set; }

    /// <summary>The visit's controller while the activity exists.</summary>
    public RoomActivity? Controller => m_RoomActivity;

    /// <summary>The application's context, from the activity's creation on.</summary>
    protected Context? ApplicationContext { get; private set; }

    /// <summary>The log the visit's controller writes to, named after the build's activity.</summary>
    protected abstract ILog RoomLog { get; }

    /// <summary>The build's room services over <paramref name="container"/>.</summary>
    protected abstract TBundle CreateBindingServiceBundle(Node node, IServiceContainer container);

    /// <summary>Shows the build's room windows once the user's own player stands in the space.</summary>
    protected abstract void ShowHUDWindow();

    /// <summary>Hides the room's windows as the visit ends.</summary>
    protected virtual void HideAllWindow() => UIManager.Instance?.ClearWindowStack();

    protected override void OnCreate()
    {
        var context = ApplicationContext = GetApplicationContext();
        BindingServiceBundle = CreateBindingServiceBundle(Node, context.Container);
        m_RoomActivity = new RoomActivity(Node, context, BindingServiceBundle, RoomLog);
        DoNotSendAnalyticsEvent = true;
    }

    protected override void OnEnable() => m_RoomActivity?.SubscribeEvents();

    protected override void OnDisable() => m_RoomActivity?.UnsubscribeEvents();

    protected override void OnInit()
    {
        base.OnInit();
        var context = RoomActivity.CreateRoomContext(LaunchParameters);
        Context.AddContext(RoomContext.Name, context);
        BindingServiceBundle?.Init(LaunchParameters);
        if (m_RoomActivity is not { } room)
            return;
        room.Parameters = LaunchParameters;
        room.RoomContext = context;
        room.OnInitUI += ShowHUDWindow;
        room.OnUninitUI += HideAllWindow;
    }

    protected override async Task OnLaunch()
    {
        await base.OnLaunch();
        if (m_RoomActivity is { } room)
            await room.Launch();
        OnLaunched();
    }

    protected override async Task OnFinish()
    {
        if (m_RoomActivity is { } room)
            await room.Finish();
        OnFinished();
        await base.OnFinish();
    }

    /// <summary>Runs once the visit has launched.</summary>
    protected virtual void OnLaunched()
    {
    }

    /// <summary>Runs once the visit has finished, before the activity itself finishes.</summary>
    protected virtual void OnFinished()
    {
    }

    protected override void OnDestroy()
    {
        m_RoomActivity?.Dispose();
        m_RoomActivity = null;
        Context.RemoveContext(RoomContext.Name);
    }
}
