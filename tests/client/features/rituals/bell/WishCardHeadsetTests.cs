using Tivra.Client.Features.Rituals.Bell;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Screens.Room;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Tests.Features.Rituals.Bell;

/// <summary>
/// The headset's wish card in the headset's window list: the name's clear button while the keyboard types into
/// it, the nickname back when it closes over a blank name, and the bell freed however the card goes unanswered.
/// </summary>
public sealed class WishCardHeadsetTests : IDisposable
{
    private readonly RoomMenuFixture m_Fixture = new(spaceId: "temple");
    private int m_Resets;

    public void Dispose() => m_Fixture.Dispose();

    private sealed class Mei : UserServiceDouble
    {
        public override Task<UserProfile?> GetProfile() =>
            Task.FromResult<UserProfile?>(new UserProfile { Nickname = "Mei" });
    }

    private LuckyBellSignWindow_VR Open(UIManager_VR? headset)
    {
        var card = new LuckyBellSignViewModel((_, _) => { }, () => m_Resets++, new Mei(), new Messenger());
        if (headset is not null)
        {
            headset.ShowWindow<LuckyBellSignWindow_VR>(LuckyBellSignWindow_VR.ASSET_KEY, card);
            m_Fixture.StepUntil(() => headset.GetWindow<LuckyBellSignWindow_VR>() is { Visible: true },
                "the card did not show");
            m_Fixture.Step(3);
            return headset.GetWindow<LuckyBellSignWindow_VR>()!;
        }
        return m_Fixture.Show<LuckyBellSignWindow_VR>(LuckyBellSignWindow_VR.ASSET_KEY, viewModel: card);
    }

    [Fact]
    public void The_clear_button_shows_while_the_name_is_typed_and_empties_it_and_the_nickname_comes_back()
    {
        var headset = new Node("Headset UI").AddComponent<UIManager_VR>();
        var window = Open(headset);
        var card = window.ViewModel!;
        m_Fixture.StepUntil(() => card.UserName == "Mei", "the nickname did not come");
        Assert.False(window.ClearName.Node.ActiveSelf);

        // The keyboard opening over the wish's words shows nothing; over the name, the button two frames later.
        window.OnSelectNameField(window.WishField);
        m_Fixture.Step(3);
        Assert.False(window.FocusedNameField || window.ClearName.Node.ActiveSelf);
        window.OnSelectNameField(window.NameInput);
        m_Fixture.Step(3);
        Assert.True(window.FocusedNameField && window.ClearName.Node.ActiveSelf);

        // Each typed character reaches the model at once.
        window.NameInput.Text = "Me";
        Assert.Equal("Me", card.UserName);
        window.ClearName.Clicked.Invoke();
        m_Fixture.Step(2);
        Assert.Equal(("", ""), (card.UserName, window.NameInput.Text));
        Assert.False(window.ClearName.Node.ActiveSelf);

        window.OnDeselectNameField(window.NameInput);
        m_Fixture.Step(2);
        Assert.False(window.FocusedNameField);
        Assert.Equal(("Mei", "Mei"), (card.UserName, window.NameInput.Text));
        Assert.False(window.ClearName.Node.ActiveSelf);

        // Cancel closes the card by itself in the headset's list and frees the bell once.
        window.CancelButton.Clicked.Invoke();
        m_Fixture.StepUntil(() => !window.IsAlive || window.Dismissed, "cancel did not close the card");
        m_Fixture.Step(3);
        Assert.Equal(1, m_Resets);

        // A card cleared away with the list, with neither answer, frees the bell too.
        Open(headset);
        headset.ClearWindow();
        m_Fixture.Step(6);
        Assert.Equal(2, m_Resets);
    }

    [Fact]
    public void A_press_on_the_clear_button_that_puts_the_keyboard_away_still_clears_the_name_and_chooses_it_again()
    {
        var events = EventSystem.Ensure();
        var headset = new Node("Headset UI").AddComponent<UIManager_VR>();
        var window = Open(headset);
        var card = window.ViewModel!;
        m_Fixture.StepUntil(() => card.UserName == "Mei", "the nickname did not come");
        window.OnSelectNameField(window.NameInput);
        m_Fixture.Step(3);
        Assert.True(window.ClearName.Node.ActiveSelf);

        // The ray comes onto the button, whose press takes the selection from the name: the keyboard goes away.
        ExecuteEvents.Execute(window.ClearName.Node, new PointerEventData(), ExecuteEvents.PointerEnterHandler);
        window.OnDeselectNameField(window.NameInput);
        m_Fixture.Step(2);
        Assert.True(window.ClearName.Node.ActiveSelf, "the clear button went away under the ray's press");

        window.ClearName.Clicked.Invoke();
        m_Fixture.Step(2);
        Assert.Equal(("", ""), (card.UserName, window.NameInput.Text));
        Assert.Same(window.NameInput.Node, events.Selected);
        Assert.False(window.HoverClearNameBtn || window.ClearName.Node.ActiveSelf);
    }

    [WindowFact]
    public void The_card_draws_its_name_with_the_clear_button_the_wishes_and_the_picker()
    {
        using var window = NativeWindow.Create("wish-card-headset", 1280, 720);
        Screen.Set(1280, 720);
        window.Attach(m_Fixture.Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(window.Device);
        var card = Open(null);
        card.OnSelectNameField(card.NameInput);
        m_Fixture.Step(6, 1f / 60);
        Assert.True(card.ClearName.Node.ActiveSelf);
        WindowPictures.Save(window, "journeys/wish-card", "headset-card.png");
        RenderSettings.Reset();
    }
}
