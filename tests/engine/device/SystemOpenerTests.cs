namespace Tivra.Engine.Tests.Devices;

/// <summary>The desktop's opener as a program of its own, standing in for a browser that starts or will not.</summary>
public sealed class SystemOpenerTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-opener-").FullName;
    private readonly string m_Program = SystemOpener.Program;
    private readonly List<string> m_Failed = [];

    public SystemOpenerTests() => Application.OpenFailed += m_Failed.Add;

    public void Dispose()
    {
        Application.OpenFailed -= m_Failed.Add;
        SystemOpener.Program = m_Program;
        Directory.Delete(m_Folder, recursive: true);
    }

    // An opener whose browser refuses to run (as root, say) ends in failure after it was started: the address is
    // told as not opened, with the browser's words kept for the log. One that ends well, or keeps running, is not.
    [Theory]
    [InlineData("echo 'Running as root without --no-sandbox is not supported' >&2; exit 1", true)]
    [InlineData("exit 0", false)]
    [InlineData("sleep 3", false)]
    public async Task A_browser_that_ends_in_failure_is_told_as_not_opened(string script, bool failed)
    {
        // The desktop's opener is the one Linux uses; elsewhere the system's own call opens pages.
        if (!OperatingSystem.IsLinux())
            return;
        var program = Path.Combine(m_Folder, "opener");
        var given = Path.Combine(m_Folder, "given");
        File.WriteAllText(program, $"#!/bin/sh\nprintf '%s' \"$1\" > '{given}'\n{script}\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        SystemOpener.Program = program;

        Assert.True(SystemOpener.Open("https://shop.tivra.test/orders?id=1&x=$(id)"));
        for (var i = 0; i < 100 && m_Failed.Count == 0; i++)
            await Task.Delay(50);

        Assert.Equal(failed ? ["https://shop.tivra.test/orders?id=1&x=$(id)"] : [], m_Failed);
        // The address reached the opener as one argument, never read by a shell.
        Assert.Equal("https://shop.tivra.test/orders?id=1&x=$(id)", File.ReadAllText(given));
    }

    [Fact]
    public void An_opener_that_cannot_start_answers_false()
    {
        SystemOpener.Program = Path.Combine(m_Folder, "missing");
        Assert.False(SystemOpener.Open("https://shop.tivra.test/orders"));
    }
}
