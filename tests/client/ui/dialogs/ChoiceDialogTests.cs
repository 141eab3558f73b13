/*
 * Tests open the option, countdown, toast, hint and image dialogs through a shared dialog fixture
 * and check what their windows show and how often they answer. A typical test opens a dialog,
 * steps the fixture so that it can settle, presses or dismisses it, then steps again before
 * looking at the final state. Several tests repeat the closing action on purpose, since a callback
 * must run once however often the user presses.
 */
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;

namespace Tivra.Client.Tests.UI.Dialogs;

public sealed class ChoiceDialogTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Labels are numbered from zero, so the text on a button tells which index it stands for. A
    /// count of zero gives an empty list.
    /// </summary>
    private static List<KeyValuePair<string, string>> Options(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new KeyValuePair<string, string>("heart", $"Option {i}"))];

    /// <summary>
    /// Of the options, the last goes to the lower button, the one before it to the prepared upper
    /// button, and the rest get made buttons. With 4, options 0 and 1 are made, 2 is the prepared
    /// one and 3 sits below. A single option uses the prepared upper button and leaves the lower
    /// area hidden.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(2, 0, true, true)]
    [InlineData(4, 2, true, true)]
    public void Options_fill_the_upper_area_and_the_last_one_sits_below(int count, int made, bool upperLast,
        bool lower)
    {
        var chosen = new List<int>();
        var dialog = m_Fixture.Open(OptionsDialog.ShowOptionsDialog(Options(count), chosen.Add));
        m_Fixture.Step(10);
        var window = dialog.Window;
        Assert.False(window.Info!.ActiveSelf);
        Assert.Equal(made, window.UpButtonList.Count);
        Assert.Equal(upperLast, window.UpLastButton!.Node.ActiveSelf);
        Assert.Equal(lower, window.DownAreaContent!.ActiveSelf);
        // Without options there is no button to press, so the checks on order and choice do not
        // apply.
        if (count == 0)
            return;
        Assert.Equal(Enumerable.Range(0, made).Select(i => $"Option {i}"),
            window.UpButtonList.Select(b => b.Text!.Value));
        // The prepared upper button comes after the made ones.
        Assert.Equal(window.UpLastButton.Node.Parent!.ChildCount - 1, window.UpLastButton.Node.SiblingIndex);
        // The last option is the lower button when that area is shown, otherwise the upper one. It
        // is pressed twice, and the list must still hold its index just once.
        var last = lower ? window.DownButton! : window.UpLastButton;
        last.Button!.Press();
        last.Button.Press();
        m_Fixture.Step(10);
        Assert.Equal([count - 1], chosen);
        Assert.True(window.Dismissed);
    }

    [Fact]
    public void A_countdown_counts_shows_the_finish_text_and_runs_its_callback_once()
    {
        var finished = 0;
        var dialog = m_Fixture.Open(CountdownDialog.ShowDialog(3, "ContestGame/Start", 0.5f, () => finished++));
        var window = dialog.Window;
        var seen = new List<string>();
        for (var t = 0f; t < 4f; t += 0.05f)
        {
            m_Fixture.Step();
            // The finish text takes precedence over the number, and a moment when neither is
            // visible counts as empty.
            var shown = window.FinishText!.Node.ActiveInHierarchy ? window.FinishText.Value
                : window.CountdownText!.Node.ActiveInHierarchy ? window.CountdownText.Value : "";
            // Empty samples and repeats are skipped, leaving one entry for each change of text.
            if (shown.Length > 0 && (seen.Count == 0 || seen[^1] != shown))
                seen.Add(shown);
        }
        Assert.Equal(["3", "2", "1", "Go!"], seen);
        Assert.Equal(1, finished);
        Assert.True(window.Dismissed);
    }

    [Fact]
    public void Cancelling_a_countdown_still_finishes_it_once()
    {
        var finished = 0;
        var dialog = m_Fixture.Open(CountdownDialog.ShowDialog(5, "", 0.5f, () => finished++));
        m_Fixture.Step(5);
        // Cancelled well before the count of 5 can run out, and twice. The callback still runs,
        // but a single time.
        dialog.Cancel();
        dialog.Cancel();
        m_Fixture.Step(10);
        Assert.Equal(1, finished);
        Assert.True(dialog.ViewModel.Closed);
    }

    /// <summary>
    /// The times are counted from the first toast. The second is asked for at about 1 s. For the
    /// short one, 9 more steps reach 1.9 s, just before its 2 s are up, and 6 more reach 2.5 s,
    /// when it must be gone. For the long one the same checks fall at 3.4 s and 4 s.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 3.5f)]
    public void A_toast_leaves_after_its_time_and_a_second_one_waits_for_it_then_keeps_its_own(bool isLong,
        float seconds)
    {
        var first = m_Fixture.Open(isLong ? Toast.ShowLongToast("Saved") : Toast.ShowShortToast("Saved"));
        m_Fixture.Step(10, 0.1f);
        var second = m_Fixture.Open(Toast.ShowShortToast(""));
        var until = seconds - 1f;
        m_Fixture.Step((int)(until * 10) - 1, 0.1f);
        Assert.True(first.Window.Visible);
        Assert.False(second.Window.Visible);
        m_Fixture.Step(6, 0.1f);
        Assert.True(first.Window.Dismissed);
        // The second toast, asked a second later, shows once the first has gone and counts its time from then.
        Assert.True(second.Window.Visible);
        // In the short case this is about 4 s. Had the second toast counted its 2 s from when it
        // was asked for, it would have left at about 3 s.
        m_Fixture.Step(15, 0.1f);
        Assert.True(second.Window.Visible);
        m_Fixture.Step(10, 0.1f);
        Assert.True(second.Window.Dismissed);
    }

    [Fact]
    public void A_hint_shows_and_hides_until_it_is_dismissed()
    {
        var hint = m_Fixture.Open(OverlayHint.ShowHint("Hold to talk"));
        m_Fixture.Step(10);
        Assert.True(hint.Window.Visible);
        // Showing a visible hint and hiding it twice must do no harm; the last call decides, so it
        // ends hidden. Hiding keeps the window, which is why it can be shown again below, while
        // dismissing ends it.
        hint.Show();
        hint.Hide();
        hint.Hide();
        m_Fixture.Step(10);
        Assert.Equal(Tivra.Engine.Binding.WindowState.Hidden, hint.Window.State);
        hint.Show();
        m_Fixture.Step(10);
        Assert.True(hint.Window.Visible);
        hint.Dismiss();
        hint.Dismiss();
        m_Fixture.Step(10);
        Assert.True(hint.Window.Dismissed);
        Assert.False(hint.Window.IsAlive());
    }

    // An item's small thumbnail (the locked coat's tip) is drawn at twice its pixels at most, centred in the card,
    // where it used to be stretched over the card's width; a large picture still spans the card in its shape.
    [Theory]
    [InlineData(48, 48, 96, 96)]
    [InlineData(100, 50, 200, 100)]
    [InlineData(640, 360, 280, 157.5)]
    public void An_image_dialog_never_blows_a_small_picture_up(int pixelsWide, int pixelsHigh, float wide,
        float high)
    {
        // Doubling 48 x 48 gives 96 x 96 and 100 x 50 gives 200 x 100. Doubling 640 x 360 would be
        // 1280 wide, so the width stops at 280 and the height follows the shape: 280 * 360 / 640 =
        // 157.5.
        using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(pixelsWide, pixelsHigh));
        surface.Canvas.Clear(SkiaSharp.SKColors.Purple);
        using var picture = surface.Snapshot();
        var dialog = m_Fixture.Open(ImageDialog.ShowDialog("", "Redeem the code to unlock this.", "Common/OK", "",
            picture, null, null));
        m_Fixture.Step(10);
        var drawn = dialog.Window.Image!.RectTransform;
        var frame = dialog.Window.ImageArea!.GetComponent<Tivra.Engine.UI.RectTransform>()!;

        // The frame keeps the card's inner width whatever the picture's size; only its height
        // follows the picture, as checked below.
        Assert.Equal(Tivra.Engine.UI.Theme.Current.DialogWidth - 32, frame.Size.X, 1);
        // Tuples compare exactly, so the sizes are rounded to one decimal first.
        Assert.Equal((wide, high), (MathF.Round(drawn.Size.X, 1), MathF.Round(drawn.Size.Y, 1)));
        Assert.Equal(frame.Size.Y, drawn.Size.Y, 1);
        Assert.Equal(Centre(frame), Centre(drawn), 1);
    }

    /// <summary>
    /// Horizontal centre in world space, as the mean X of two opposite corners. World corners make
    /// the frame and the picture comparable although their local coordinates differ.
    /// </summary>
    private static float Centre(Tivra.Engine.UI.RectTransform rect)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0].X + corners[2].X) / 2;
    }

    [Fact]
    public void An_image_dialog_shows_the_picture_in_its_shape_and_answers_once()
    {
        using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(160, 90));
        surface.Canvas.Clear(SkiaSharp.SKColors.Orange);
        using var picture = surface.Snapshot();
        var answers = new List<string>();
        var dialog = m_Fixture.Open(ImageDialog.ShowDialog("New space", "", "", "Common/OK", picture,
            () => answers.Add("confirm"), () => answers.Add("cancel")));
        m_Fixture.Step(10);
        var window = dialog.Window;
        // The empty confirm text hides that button, leaving cancel as the only answer.
        Assert.False(window.ConfirmButton!.Node.ActiveSelf);
        Assert.Same(picture, window.Image!.Texture);
        Assert.Equal(160f / 90f, window.ImageArea!.GetComponent<Tivra.Engine.UI.AspectRatioFitter>()!.AspectRatio,
            3);
        window.CancelButton!.Press();
        window.CancelButton.Press();
        m_Fixture.Step(10);
        Assert.Equal(["cancel"], answers);
        Assert.True(window.Dismissed);
    }
}
