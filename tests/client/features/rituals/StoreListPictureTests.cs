using Qelt.Purchasing;
using Tivra.Client.Features.Rituals.Store;
using Tivra.Client.Services.Purchasing;
using Tivra.Client.Tests.Screens.Lobby;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>The light-offering store's window over a store that is down: what each tab shows in its list's place.
/// </summary>
public sealed class StoreListPictureTests : IDisposable
{
    private readonly LobbyFixture m_Fixture = new();
    private readonly ScriptedStore m_Store = new()
    {
        ProductsFail = true,
        Orders = () => Task.FromResult<Order[]?>(null),
    };

    public StoreListPictureTests()
    {
        Context.Application.Container.Unregister<IPurchasingService>();
        Context.Application.Container.Register<IPurchasingService>(new Stores(m_Store));
    }

    public void Dispose()
    {
        Context.Application.Container.Unregister<IPurchasingService>();
        m_Fixture.Dispose();
    }

    private sealed class Stores(IStore store) : IPurchasingService
    {
        public IStore? GetStore(string storeName) => store;
    }

    // The list's shortest refresh is a second of real time: the window's lists keep the program's clock. Each test
    // presses, switches tabs and opens the window as the loop's thread (MainThreadScope), as a tap does in a frame:
    // called on the runner's context instead, every await of a refresh they start is counted by the runner, which
    // waits at the test's end for the ones the loop has yet to run, for good once nobody steps it.
    private void Until(Func<bool> condition)
    {
        for (var i = 0; i < 600 && !condition(); i++)
        {
            m_Fixture.Step();
            Thread.Sleep(5);
        }
        Assert.True(condition(), "The store's list did not settle.");
    }

    // The pictures of both tabs, in their failed states.
    [Fact]
    public void Both_tabs_of_a_store_that_is_down_say_so_in_place_of_their_lists()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var window = Open();
        var products = (ProductPullToRefreshView)window.ProductView.UIView;
        Until(() => products.m_FailedText.ActiveSelf);
        Assert.False(products.m_EmptyText.ActiveSelf || products.m_LoadingIcon.ActiveSelf);
        m_Fixture.Picture("rituals", "store-offerings-failed.png");

        window.OpenOrderPage();
        var orders = (OrderPullToRefreshView)window.OrderView.UIView;
        Until(() => orders.m_FailedText.ActiveSelf);
        Assert.False(orders.m_EmptyText.ActiveSelf || orders.m_LoadingIcon.ActiveSelf);
        m_Fixture.Picture("rituals", "store-orders-failed.png");
    }

    // Once the store answers, "Try again" lists the orders and the offerings' tab shown again lists them, once each.
    [Fact]
    public void Try_again_and_the_tab_again_list_what_the_store_gives_once_it_is_back()
    {
        using var main = MainThreadScope.Enter(m_Fixture.Loop);
        var window = Open();
        var products = (ProductPullToRefreshView)window.ProductView.UIView;
        Until(() => products.m_FailedText.ActiveSelf);
        window.OpenOrderPage();
        var orders = (OrderPullToRefreshView)window.OrderView.UIView;
        Until(() => orders.m_FailedText.ActiveSelf);

        m_Store.Orders = () =>
            Task.FromResult<Order[]?>([ScriptedStore.Offering("o1", OrderStatus.Pending, DateTime.UtcNow)]);
        orders.m_Retry.Press();
        Until(() => orders.ViewModel!.Items.Count == 1 && !orders.m_FailedText.ActiveSelf);
        Assert.False(orders.m_EmptyText.ActiveSelf);

        m_Store.ProductsFail = false;
        m_Store.Products.Add(new Product { Id = "light-month", Title = "Lamp of a month", Price = 388m });
        window.OpenProductPage();
        Until(() => products.ViewModel!.Items.Count == 1 && !products.m_FailedText.ActiveSelf);
        Assert.False(products.m_EmptyText.ActiveSelf);
        m_Fixture.Step(10);
        Assert.Single(products.ViewModel!.Items);
    }

    private GuangMingLightWindow_Default Open()
    {
        var lamp = new Node("Lamp").AddComponent<GuangMingLightManager>();
        m_Fixture.Step(2);
        var entry = UIManager.Instance!.ShowWindow<GuangMingLightWindow_Default>(
            GuangMingLightWindow_Default.MOBILE_ASSET_KEY,
            new Bundle().Put(GuangMingLightWindow_Default.MANAGER_BUNDLE_KEY, lamp));
        m_Fixture.Until(() => entry.View is GuangMingLightWindow_Default { Visible: true });
        return (GuangMingLightWindow_Default)entry.View!;
    }
}
