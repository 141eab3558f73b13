using SDL;

namespace Tivra.Engine.Tests.Devices;

public sealed class SdlClipboardTests
{
    // Every program on an X display asks each new owner of the clipboard what it offers. An answer that comes after
    // this program copied something describes an owner that is gone; taking it for the news of a new one dropped
    // the code the headset had just copied, and the next program to ask for the clipboard crashed this one.
    [XDisplayFact]
    public void A_late_answer_from_the_clipboards_last_owner_keeps_what_this_program_copied_since()
    {
        using var window = NativeWindow.Create("clipboard", 160, 90, visible: false);
        Assert.Equal("x11", SDL3.SDL_GetCurrentVideoDriver());
        SdlClipboard.Install();
        using var other = new OtherXProgram();
        try
        {
            Clipboard.Text = "first";
            OtherXProgram.Settle();
            other.TakeClipboard();
            var asked = other.NextRequest();
            Assert.Equal(other.Targets, asked.Target);

            Clipboard.Text = "ABCD-1234";
            OtherXProgram.Settle();
            other.AnswerTargets(asked, "image/png");
            OtherXProgram.Settle();

            Assert.Equal("ABCD-1234", Clipboard.Text);
            Assert.Equal("ABCD-1234", other.Paste());
        }
        finally
        {
            Clipboard.Text = string.Empty;
            SdlClipboard.Uninstall();
        }
    }
}
