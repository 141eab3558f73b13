/*
 * Draws two voice menus side by side in one window, one for a guest and one for the space's owner,
 * and taps through the owner's. The room context names the owner, and each view model compares
 * that with the id its user service returns, so the context is added before the menus are made.
 * The test then opens the fan, saves a picture and starts a broadcast from it.
 */
using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Screens.Room.Voice;
using Tivra.Client.Space;
using Tivra.Client.Tests.Media.Voice;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Room.Voice;

/// <summary>The voice control of a guest and of the space's owner, drawn in a real window.</summary>
public sealed class VoiceControlMenuPictureTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();

    public void Dispose()
    {
        // The context is registered under a shared name, so it is removed here before it can reach
        // another test.
        Context.RemoveContext(RoomContext.Name);
        m_Fixture.Dispose();
    }

    private sealed class Me(string id) : UserServiceDouble
    {
        public override string? GetXRSocialId() => id;
    }

    private sealed class Muted : VoiceServiceDouble
    {
        public override bool GetAudioInputMuted() => true;
    }

    [DisplayFact]
    public void A_guest_sees_the_microphone_toggle_and_the_owner_the_megaphone_menu()
    {
        using var pictures = new OverlayPictures(m_Fixture.Loop, "space-voice");
        Context.AddContext(RoomContext.Name, new RoomContext(new RoomActivityParameters
        {
            targetSpaceInfo = new SpaceInfo { Owner = "owner", MaxPlayers = 10 },
        }));
        var guest = Templates.Instantiate<VoiceControlMenuView>(VoiceControlMenuView.TemplateKey);
        pictures.Put(guest.Node, new Vector2(1, 0), new Vector2(-Spacing.Medium, Spacing.Large * 4));
        using var guestMenu = new VoiceControlMenuViewModel(new Me("guest"), new Muted(), new BroadcastVoiceService(),
            null, null);
        guest.Initialize(guestMenu);

        var owner = Templates.Instantiate<VoiceControlMenuView>(VoiceControlMenuView.TemplateKey);
        // Five spacings from the right edge instead of one, so the two menus do not cover each
        // other.
        pictures.Put(owner.Node, new Vector2(1, 0), new Vector2(-Spacing.Medium * 5, Spacing.Large * 4));
        using var ownerMenu = new VoiceControlMenuViewModel(new Me("owner"), new VoiceServiceDouble(),
            new BroadcastVoiceService(), null, null);
        owner.Initialize(ownerMenu);
        // The views get a few frames before the tap, which needs the button in place.
        m_Fixture.Step(4);
        pictures.Tap(owner.expandableMenu.mainButton!);
        pictures.Save("voice-menu.png", frames: 20);

        Assert.True(guest.voiceMuteToggleHolder.ActiveSelf);
        Assert.False(guest.expandableMenu.Node.ActiveSelf);
        // The guest's service reports muted, so the switch must start off.
        Assert.False(guest.voiceMuteToggle.IsOn);
        Assert.True(owner.expandableMenu.IsExpanded);
        Assert.Equal(VoiceGlyphs.MicrophoneOn, owner.expandableMenu.MainIconText);

        // Every item of the open fan takes a tap, not only the highlighted one.
        pictures.Tap(owner.broadcastVoiceButton);
        // Twenty frames let the tap take effect and the fan close, which it does by itself once an
        // item is chosen.
        m_Fixture.Step(20);
        Assert.True(ownerMenu.IsVoiceBroadcasting);
        Assert.False(owner.expandableMenu.IsExpanded);
        Assert.Empty(m_Fixture.Errors);
    }

}
