using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Startup;

public sealed partial class LoginWindow_VR
{
    [Template(ViewName)]
    private static LoginWindow_VR Compose(Ui ui)
    {
        var root = ui.Root<LoginWindow_VR>(out var window);
        var title = ui.Heading(term: "Login/DeviceCodeTitle");
        title.Alignment = TextAnchor.MiddleCenter;
        var steps = ui.Body(term: "Login/DeviceCodeSteps");
        steps.Alignment = TextAnchor.MiddleCenter;
        steps.Color = ui.Theme.InkMuted;
        window.VerificationUrlTextField = ui.Body();
        window.VerificationUrlTextField.Alignment = TextAnchor.MiddleCenter;
        // The address shows as a link: its markup names the address with the code filled in.
        window.VerificationUrlTextField.RichText = true;
        // An address has no spaces to break at, and a break inside it reads as two words: it stands on one line,
        // smaller where it is long.
        window.VerificationUrlTextField.Wrap = false;
        window.VerificationUrlTextField.Overflow = TextOverflow.Ellipsis;
        window.VerificationUrlTextField.AutoSize = true;
        window.VerificationUrlTextField.MaxSize = window.VerificationUrlTextField.FontSize;
        window.VerificationUrlTextField.MinSize = ui.Theme.Caption.FontSize * 0.75f;
        window.VerificationUrlTextField.Name = nameof(VerificationUrlTextField);
        window.DeviceCodeTextField = ui.Display();
        window.DeviceCodeTextField.Alignment = TextAnchor.MiddleCenter;
        window.DeviceCodeTextField.Name = nameof(DeviceCodeTextField);
        var expires = ui.Caption(term: "Login/DeviceCodeExpiresIn");
        expires.Alignment = TextAnchor.MiddleCenter;
        expires.Color = ui.Theme.InkMuted;
        window.CountDownTextField = ui.Heading();
        window.CountDownTextField.Alignment = TextAnchor.MiddleCenter;
        window.CountDownTextField.Name = nameof(CountDownTextField);
        window.OpenUrlButton = ui.PrimaryButton(term: "Login/DeviceCodeOpenLink");
        window.OpenUrlButton.Node.Name = nameof(OpenUrlButton);
        // A card floating alone: nothing dims the world around it.
        var card = ui.Panel(ui.Column(Spacing.Medium, title, steps, window.VerificationUrlTextField,
            window.DeviceCodeTextField, expires, window.CountDownTextField, window.OpenUrlButton));
        card.Node.Name = "Card";
        card.Node.SetParent(root, worldPositionStays: false);
        card.Node.GetComponent<RectTransform>()!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            Vector2.Zero, new(ui.Theme.DialogWidth, 0));
        card.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return window;
    }
}
