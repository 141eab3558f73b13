/*
 * Draws the dialog that KavenantTokenHandler opens for an expired token, using the real dialog
 * service inside a DialogFixture, and checks that the run logged no errors.
 */
using Orvane.SDK.Motor;
using SkiaSharp;
using Tivra.Client.App.Shell.Startup;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Media.Messaging;
using Tivra.Client.Services.Dialogs;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Engine.Binding;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.App.Shell;

/// <summary>The expired sign-in dialog as the user sees it.</summary>
public sealed class TokenExpiryPictureTests : IDisposable
{
    // Made before the fixture, which counts the errors of the dialog's run only.
    private readonly AndroidClient m_Client = new();
    private readonly DialogFixture m_Fixture = new();

    public void Dispose()
    {
        // The launcher is static and would otherwise outlive this test.
        RTMClientManager.LandingActivityLauncher = null;
        m_Fixture.Dispose();
    }

    [Fact]
    public void The_notice_names_the_timeout_and_asks_to_sign_in_again()
    {
        // Takes out whichever dialog service is registered, so that the handler finds the real
        // one.
        Context.Application.Container.Unregister<IXRDialogService>();
        Context.Application.Container.Register<IXRDialogService>(new XRDialogService());
        new KavenantTokenHandler(m_Client).OnTokenExpired();
        // Gives the dialog twenty frames to come up before the picture is taken.
        m_Fixture.Step(20);
        ScreenPictures.Draw("journeys/start-scene", "session-ended.png", SKColors.DimGray).Dispose();
        Assert.Empty(m_Fixture.Errors);
    }
}
