using System.Collections;
using Qelt.Purchasing;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.Purchasing;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>
/// The temple's light-offering lamp: a tap opens the store window over the HUD; at start it shows itself lit while
/// one of the person's paid offerings runs, and after a purchase it plays its lighting when the store reports the
/// order paid.
/// </summary>
public sealed class GuangMingLightManager : Component
{
    private const string LogCategory = nameof(GuangMingLightManager);

#pragma warning disable IDE1006 // given names, set by the scene
    public Animator? m_Animator;
    public string m_NonPurchaseStateAnimName = "Unlit";
    public string m_PlayPurchaseAnimStateName = "Lighting";
    public string m_PurchasedStateAnimName = "Lit";
#pragma warning restore IDE1006

    private StoreAnimatorState m_StoreAnimatorState = StoreAnimatorState.Idle;
    private List<Order>? m_Orders;
    private CancellationTokenSource? m_FetchDataCancellation;
    private IStore? m_Store;
    private IXRDialogService? m_DialogService;

    public StoreAnimatorState State => m_StoreAnimatorState;

    /// <summary>The temple's store, from the first frame on; the store window's lists show it.</summary>
    public IStore? Store => m_Store;

    public IXRDialogService? Dialogs => m_DialogService;

    /// <summary>The clock of the lit test; tests give their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The fetch of the start, for tests that wait for it.</summary>
    public Task? Fetching { get; private set; }

    protected override void Start()
    {
        var services = Context.Application;
        m_Store = services.GetService<IPurchasingService>()?.GetStore(StoreName.Pelun);
        m_DialogService = services.GetService<IXRDialogService>();
        m_FetchDataCancellation = new CancellationTokenSource();
        Fetching = FetchOrders(CheckHasSuccessOrderAndPlayAnimation, m_FetchDataCancellation.Token);
        m_Store?.EnableAutoCheckOrderStatus(true);
    }

    protected override void OnDestroy()
    {
        if (m_Store is not null)
        {
            m_Store.OnFinishPurchase -= CheckOrderToSetAnimator;
            m_Store.EnableAutoCheckOrderStatus(false);
        }
        CancelFetchData();
    }

    /// <summary>The lamp's tap: the store window over the HUD; any other window on top, nothing.</summary>
    public void DoAction()
    {
        if (QeltApplication.isVR)
        {
            m_DialogService?.ShowLongToast("Store/Tosvel_Toast_Not_Support_VR");
            return;
        }
        if (UIManager.Instance is not { } windows ||
            windows.GetCurrentWindow()?.IsWindowType(typeof(RoomHUDWindow)) != true)
            return;
        windows.ShowWindow<GuangMingLightWindow_Default>(GuangMingLightWindow_Default.MOBILE_ASSET_KEY,
            new Bundle().Put(GuangMingLightWindow_Default.MANAGER_BUNDLE_KEY, this));
    }

    /// <summary>Watches for the next finished order; called right after a checkout page was opened.</summary>
    public void RegistFinishPurchaseEventToSetAnimator()
    {
        if (m_Store is null)
            return;
        // Once per purchase: a second registration before the order finished must not play twice.
        m_Store.OnFinishPurchase -= CheckOrderToSetAnimator;
        m_Store.OnFinishPurchase += CheckOrderToSetAnimator;
    }

    public void SetAnimatorToIdle()
    {
        if (m_Animator is null)
            return;
        m_Animator.Play(m_NonPurchaseStateAnimName);
        m_StoreAnimatorState = StoreAnimatorState.Idle;
    }

    private async Task FetchOrders(Action<List<Order>> callback, CancellationToken token)
    {
        try
        {
            if (m_Store is null)
                return;
            var orders = await StoreHelper.GetAllOrders(m_Store, 50, token);
            if (m_Orders is null)
                m_Orders = [];
            else
                m_Orders.Clear();
            m_Orders.AddRange(orders);
            token.ThrowIfCancellationRequested();
            callback(m_Orders);
        }
        catch (Exception)
        {
            // A fetch that fails or is cancelled leaves the lamp as it is.
        }
    }

    private void CheckHasSuccessOrderAndPlayAnimation(List<Order> orders)
    {
        if (HasPurchasedLightInTime(orders))
            SetAnimatorToFinish();
    }

    /// <summary>
    /// Whether a paid offering still runs: one successful order whose end lies after now. An order whose line
    /// cannot be read is skipped with a warning, so the others still count.
    /// </summary>
    internal bool HasPurchasedLightInTime(IEnumerable<Order> orders)
    {
        var now = Clock.GetUtcNow().UtcDateTime;
        foreach (var order in orders)
        {
            if (order.Status != OrderStatus.Success)
                continue;
            OrderItemDetails details;
            try
            {
                details = order.GetItem().GetDetails();
            }
            catch (Exception error)
            {
                Log.Warning($"Order {order.Id} is skipped: its line cannot be read ({error.Message})", LogCategory);
                continue;
            }
            if (now < details.EndTime.ToUniversalTime())
                return true;
        }
        return false;
    }

    private void CheckOrderToSetAnimator(Order order)
    {
        m_Store!.OnFinishPurchase -= CheckOrderToSetAnimator;
        if (order.Status == OrderStatus.Success)
            SetAnimatorToPlay();
    }

    private void SetAnimatorToPlay()
    {
        if (m_Animator is null || m_StoreAnimatorState != StoreAnimatorState.Idle)
            return;
        m_Animator.Play(m_PlayPurchaseAnimStateName);
        m_StoreAnimatorState = StoreAnimatorState.IsPlaying;
        // The state's own transition carries the lamp on to the lit look; this only marks the end.
        var wait = m_Animator.GetCurrentStateInfo(0).NormalizedTime;
        StartRoutine(WaitToSetAnimatorStateToFinish(wait));
    }

    private void SetAnimatorToFinish()
    {
        if (m_Animator is null)
            return;
        m_Animator.Play(m_PurchasedStateAnimName);
        m_StoreAnimatorState = StoreAnimatorState.Finish;
    }

    private IEnumerator WaitToSetAnimatorStateToFinish(float duration)
    {
        yield return Wait.Seconds(duration);
        m_StoreAnimatorState = StoreAnimatorState.Finish;
    }

    private void CancelFetchData()
    {
        if (m_FetchDataCancellation is not { } source)
            return;
        if (!source.IsCancellationRequested)
            source.Cancel();
        source.Dispose();
        m_FetchDataCancellation = null;
    }
}
