/*
 * Checks what windows look like and which of them gets the pointer, using a 360 by 640 screen and
 * a clock moved by hand. Each test loads the nickname form and the confirm dialog through the
 * locator, steps a frame so the loads finish, then shows them. One test compares the brightness of
 * a corner pixel across three drawn pictures; the other casts a ray at the screen centre.
 */
using SkiaSharp;
using Tivra.Engine.Binding;
using Tivra.Engine.Tests.Binding.Example;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;

namespace Tivra.Engine.Tests.Binding;

/// <summary>Draws windows with the real drawer, on the CPU, to check their roots, bands and fades.</summary>
public sealed class WindowPictureTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public WindowPictureTests()
    {
        Screen.Set(360, 640);
        Ui.Install();
        Terms.Add("en", [
            new("Profile/Title", "Your nickname"), new("Profile/Share", "Show my profile"),
            new("Profile/AddEnglish", "I speak English"), new("Profile/LanguageCount", "{0} languages"),
            new("Profile/Keep", "Keep \"{0}\"?"), new("Common/Save", "Save"),
        ]);
    }

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Steps one more frame before drawing, so a picture shows the state 0.016 s after the caller's
    /// last step.
    /// </summary>
    private SKBitmap Draw(string name)
    {
        m_Loop.Step(0.016f);
        return ScreenPictures.Draw("binding", name);
    }

    /// <summary>
    /// A plain mean of the channels, enough to compare the same pixel between pictures: (30, 60,
    /// 90) gives 60.
    /// </summary>
    private static float Luminance(SKColor c) => (c.Red + c.Green + c.Blue) / 3f;

    [Fact]
    public void A_dialog_fades_in_over_the_window_and_dims_it()
    {
        var locator = new ViewLocator();
        var form = locator.LoadWindowAsync<NicknameWindow>("Tests/Binding/NicknameWindow");
        var dialog = locator.LoadWindowAsync<ConfirmDialog>("Tests/Binding/ConfirmDialog");
        m_Loop.Step(0.016f);
        form.Result!.DataContext = new NicknameViewModel { Nickname = "ada" };
        form.Result.Show();
        var alone = Draw("window.png");

        // Create is called by hand because the question needs the nickname from the bundle; it
        // also sets the 0.3 s fade, so it must come before Show.
        dialog.Result!.Create(new Bundle { ["nickname"] = "ada" });
        dialog.Result.Show();
        // With the frame in Draw this is about 0.116 s into the 0.3 s fade, so the scrim is only
        // partly there. The ten steps after it add 0.5 s and carry the fade past its end.
        m_Loop.Step(0.1f);
        var fading = Draw("dialog-fading.png");
        for (var i = 0; i < 10; i++)
            m_Loop.Step(0.05f);
        var shown = Draw("dialog-shown.png");

        Assert.True(dialog.Result.Canvas.SortingOrder > form.Result.Canvas.SortingOrder);
        // Top left corner: the form's surface, dimmed more and more by the dialog's scrim.
        var corner = (Alone: Luminance(alone.GetPixel(4, 4)), Fading: Luminance(fading.GetPixel(4, 4)),
            Shown: Luminance(shown.GetPixel(4, 4)));
        Assert.True(corner.Alone > corner.Fading && corner.Fading > corner.Shown, corner.ToString());
    }

    [Fact]
    public void A_dialog_takes_the_pointer_above_the_loading_cover_and_the_window_below_does_not()
    {
        var locator = new ViewLocator();
        var form = locator.LoadWindowAsync<NicknameWindow>("Tests/Binding/NicknameWindow");
        var dialog = locator.LoadWindowAsync<ConfirmDialog>("Tests/Binding/ConfirmDialog");
        m_Loop.Step(0.016f);
        form.Result!.DataContext = new NicknameViewModel();
        form.Result.Show();
        // Skips the fade, so the dialog is fully shown before the ray is cast.
        dialog.Result!.Show(ignoreAnimation: true);

        // A hand-built cover: a canvas at the loading layer with an image stretched over it, so it
        // lies under the centre point and would take the hit from anything sorted lower.
        var cover = new Node("LoadingCover");
        cover.AddComponent<Canvas>().SortingOrder = WindowLayers.LoadingCover;
        var shade = new Node("Shade", cover);
        shade.AddComponent<RectTransform>().Stretch();
        shade.AddComponent<Image>();
        m_Loop.Step(0.016f);

        var hits = new List<RaycastResult>();
        var centre = new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f);
        UiRaycaster.Raycast(centre, hits);
        // The first hit is the topmost one. It may be any node inside the dialog, hence the check
        // by ancestry.
        Assert.True(hits[0].Node.IsChildOf(dialog.Result.Node), hits[0].Node.Name);

        dialog.Result.Dismiss();
        m_Loop.Step(0.016f);
        UiRaycaster.Raycast(centre, hits);
        // With the dialog gone the cover is hit, not the form, which is still shown beneath it.
        Assert.Same(shade, hits[0].Node);
    }
}
