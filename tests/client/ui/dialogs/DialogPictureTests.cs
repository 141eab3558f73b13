using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Dialogs;

/// <summary>A test that opens a real window; skipped, saying why, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: run under Xvfb to draw in a real window.";
    }
}

/// <summary>Opens and answers every dialog kind in a real window, saving a picture of each.</summary>
public sealed class DialogPictureTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    public void Dispose()
    {
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Fixture.Dispose();
        m_Window?.Dispose();
    }

    private void Picture(string name)
    {
        m_Fixture.Step(12);
        var picture = Screenshot.Capture();
        m_Window!.Present();
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir.Parent is not null && !File.Exists(Path.Combine(dir.FullName, "Tivra.slnx")))
            dir = dir.Parent;
        var folder = Path.Combine(dir.FullName, "artifacts", "dialogs");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name), picture.EncodeToPng());
    }

    [DisplayFact]
    public void Every_dialog_kind_opens_and_answers_in_the_window()
    {
        m_Window = NativeWindow.Create("dialogs", 360, 640);
        m_Window.Attach(m_Fixture.Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        // A light screen behind, as the lobby would be, so the dimming shows.
        var screen = new Node("Screen");
        screen.AddComponent<Canvas>();
        var surface = new Node("Surface", screen).AddComponent<Image>();
        surface.RectTransform.Stretch();
        surface.Color = Theme.Current.Surface;
        surface.CornerRadius = 0;

        var reported = -1;
        var five = m_Fixture.Open(GeneralDialog.ShowMultiButtonDialog("Where to?",
            "Choose the space you want to visit next. You can come back here at any time.",
            ["Plaza", "Gallery", "Garden", "Stage", "Common/Cancel"], which => reported = which));
        Picture("general-five-buttons.png");
        five.Window.UpButtonList[2].Press();
        Assert.Equal(-1, reported);
        m_Fixture.Step(12);
        Assert.Equal(2, reported);

        var password = m_Fixture.Open(PasswordDialog.ShowDialog("This space is private", "Enter its password",
            "Common/OK", "Common/Cancel", p => Task.FromResult<string?>(p == "tivra" ? null : "Wrong password"),
            null));
        m_Fixture.Step(12);
        password.Window.Parts.InputField!.Text = "guess";
        password.Window.Parts.ConfirmButton!.Press();
        Picture("password-rejected.png");
        password.Window.Parts.InputField.Text = "tivra";
        password.Window.Parts.ConfirmButton.Press();
        m_Fixture.Step(12);
        Assert.True(password.ViewModel.Closed);

        var text = m_Fixture.Open(TextDialog.ShowDialog("Redeem a code", "The code is on your ticket",
            "Common/OK", "Common/Cancel", null, null));
        text.Window.Parts.InputField!.Text = "SPRING-24";
        Picture("text.png");
        text.Window.Parts.CancelButton!.Press();

        var chosen = -1;
        var options = m_Fixture.Open(OptionsDialog.ShowOptionsDialog("Share", "Send this space to a friend",
            [new("heart", "Copy link"), new("check", "Send by mail"), new("chat", "Send in chat"),
                new("close", "Common/Cancel")], which => chosen = which));
        Picture("options.png");
        options.Window.DownButton!.Button!.Press();
        Assert.Equal(3, chosen);

        var countdown = m_Fixture.Open(CountdownDialog.ShowDialog(3, "ContestGame/Start", 0.5f, null));
        Picture("countdown.png");
        m_Fixture.Step(80);
        Assert.True(countdown.ViewModel.Closed);

        using var paper = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(320, 180));
        paper.Canvas.Clear(new SkiaSharp.SKColor(0xFF, 0x8A, 0x3D));
        using (var sun = new SkiaSharp.SKPaint { Color = SkiaSharp.SKColors.LightYellow, IsAntialias = true })
            paper.Canvas.DrawCircle(240, 60, 36, sun);
        using var image = paper.Snapshot();
        var confirmed = false;
        m_Fixture.Open(ImageDialog.ShowDialog("A new space opened", "The garden is open to visitors today.",
            "Common/OK", "Common/Cancel", image, () => confirmed = true, null));
        Picture("image.png");
        var imageWindow = GlobalWindowManager.Instance.Node.GetComponentInChildren<ImageDialogWindow>()!;
        imageWindow.ConfirmButton!.Press();
        Assert.True(confirmed);

        m_Fixture.Open(Toast.ShowShortToast("Your avatar was saved"));
        var hint = m_Fixture.Open(OverlayHint.ShowHint("Hold the space bar to talk"));
        Picture("toast-and-hint.png");
        hint.Dismiss();
        m_Fixture.Step(60);
        Assert.Empty(m_Fixture.Errors);
    }
}
