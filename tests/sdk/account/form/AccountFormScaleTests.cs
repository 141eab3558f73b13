using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Platform.Accounts;
using Tivra.Platform.ModelSite;

namespace Tivra.Sdk.Tests.Account.Form;

/// <summary>
/// The account form and the model site's approval stand outside the window manager yet draw at the scale the screens
/// around them share.
/// </summary>
public sealed class AccountFormScaleTests
{
    // A window laid out for 1280 by 720: a smaller one shrinks everything whole, a larger one leaves a point a unit,
    // and a display drawing a point as two pixels draws the form twice as large, as it does the lobby.
    [Theory]
    [InlineData(800, 600, 1f, 0.625f)]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(2560, 1440, 1f, 1f)]
    [InlineData(2560, 1440, 2f, 2f)]
    [InlineData(1280, 720, 2f, 1f)]
    public void Both_pages_and_the_approval_take_the_scale_of_the_window_managers_screens(
        int width, int height, float displayScale, float scale)
    {
        using var loop = EngineLoop.Create(manualClock: true);
        FormDriver.Prepare();
        var manager = new Node("Screens");
        var screens = manager.AddComponent<Canvas>();
        try
        {
            Screen.LayoutSize = (1280, 720);
            Screen.Set(width, height, scale: displayScale);
            var form = AccountForm.Open(AccountFormPage.SignIn, new Library(), _ => { })!;
            foreach (var page in new[] { AccountFormPage.SignIn, AccountFormPage.CreateAccount })
            {
                form.ShowPage(page);
                Drawn(form.Page!.Node);
            }
            form.Finish(AccountFormAnswer.Cancelled);
            ModelSiteApprovalWindow.Open((_, _, _) => Task.FromResult(AuthError.None), _ => { });
            Drawn(ModelSiteApprovalWindow.Current!.Node);
        }
        finally
        {
            AccountForm.Current?.Finish(AccountFormAnswer.Cancelled);
            ModelSiteApprovalWindow.Current?.CancelButton?.Press();
            EngineObject.DestroyImmediate(manager);
            Screen.LayoutSize = null;
            Screen.Set(360, 640, scale: 1f);
        }

        void Drawn(Node root)
        {
            loop.Step(0.05f);
            var canvas = root.GetComponent<Canvas>()!;
            Assert.Equal(scale, canvas.ScaleFactor, 4);
            Assert.Equal(screens.ScaleFactor, canvas.ScaleFactor, 4);
            Assert.Equal(width / scale, canvas.Rect.Size.X, 1);
        }
    }

    private sealed class Library : IAccountFormService
    {
        public bool OffersGuest => true;

        public void SignIn(string email, string password, Action<AccountFormAnswer> answer)
        {
        }

        public void SignUp(string nickname, string email, string password, Action<AccountFormAnswer> answer)
        {
        }

        public void ContinueAsGuest(Action<AccountFormAnswer> answer)
        {
        }
    }
}
