using Tivra.Client.Screens.Room;
using Tivra.Client.UI;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>The photo window where no picture can be taken, and the photo's file name.</summary>
public sealed class TakePhotoTests : IDisposable
{
    private readonly RoomMenuFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void A_failed_capture_closes_the_window_so_the_space_and_its_overlay_come_back()
    {
        var hud = m_Fixture.Show<StandInHud>(StandInHud.Path);
        var photo = m_Fixture.Show<TakePhotoWindow>(TakePhotoWindow.WindowPath);
        Assert.False(hud.Visible);

        // Nothing can draw here, so the capture fails after the shutter.
        m_Fixture.StepUntil(() => WaitReal(() => hud.Visible), "the window stayed after the capture failed");
        Assert.True(photo.Dismissed || !photo.Visible);
        Assert.Contains(m_Fixture.Logs, l => l is { Level: LogLevel.Warning, Message: "OnTaskPhotoClickAsync" });
        Assert.Equal(1, UIManager.Instance!.Count);
    }

    [Fact]
    public void Closing_during_the_shutter_cancels_the_capture_and_leaves_no_photo()
    {
        m_Fixture.Show<StandInHud>(StandInHud.Path);
        var photo = m_Fixture.Show<TakePhotoWindow>(TakePhotoWindow.WindowPath);
        var model = photo.ViewModel!;
        photo.CloseButton.Clicked.Invoke();
        m_Fixture.Step(3);
        UIManager.Instance!.ClearWindowStack();
        m_Fixture.Step(2);
        Assert.True(model.IsDisposed);

        m_Fixture.StepUntil(() => WaitReal(() => model.Pending.IsCompleted), "the capture never ended");
        Assert.Null(model.Photo);
        Assert.False(photo.IsAlive());
        Assert.Contains(m_Fixture.Logs, l => l is { Level: LogLevel.Warning, Message: "OnTaskPhotoClickAsync" });
    }

    // Upright and sideways, small and large and at a display scale of 2, laid out as the desktop lays its screens
    // out: Share and Save stand side by side, centred under the preview, each of a button's width where the
    // window has it and never past its sides where it has not.
    [Theory]
    [MemberData(nameof(DesktopScreen.Sizes), MemberType = typeof(DesktopScreen))]
    public void The_share_and_save_buttons_keep_a_buttons_width_centred_under_the_preview(int width, int height,
        float scale)
    {
        using var desktop = new DesktopScreen(width, height, scale);
        m_Fixture.Show<StandInHud>(StandInHud.Path);
        var photo = m_Fixture.Show<TakePhotoWindow>(TakePhotoWindow.WindowPath);
        photo.ViewModel!.ShowPhotoPreviewRequest.Raise(new Texture2D(16, 9));
        m_Fixture.Step(2);
        var (share, save) = (DesktopScreen.Across(photo.ShareButton), DesktopScreen.Across(photo.SaveButton));
        var screen = DesktopScreen.Across(photo.Node.GetComponent<RectTransform>()!);
        var unit = DesktopScreen.Unit;
        var wanted = Theme.Current.PhotoButtonWidth * unit;
        var room = (screen.Right - screen.Left - 3 * Spacing.Medium * unit) / 2;
        foreach (var button in new[] { share, save })
            Assert.InRange(button.Right - button.Left, MathF.Min(wanted, room) - unit, wanted + unit);
        Assert.InRange(save.Left - share.Right, (Spacing.Medium - 1) * unit, (Spacing.Medium + 1) * unit);
        Assert.InRange((share.Left + save.Right) / 2 - (screen.Left + screen.Right) / 2, -unit, unit);
        Assert.True(share.Left >= screen.Left && save.Right <= screen.Right, $"{share} {save} in {screen}");
    }


    [Fact]
    public void A_photo_is_named_after_the_local_time_it_is_saved()
    {
        Assert.Equal("tivra_screenshot_2024-03-05_14-07-09.png",
            TakePhotoViewModel.FileName(new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Local)));
    }

    // The shutter waits in real time; each check lets a little of it pass.
    private static bool WaitReal(Func<bool> done)
    {
        Thread.Sleep(10);
        return done();
    }
}
