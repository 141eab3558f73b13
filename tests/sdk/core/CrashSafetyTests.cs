using System.Diagnostics;
using Orvane.SDK.Motor.Utility;

namespace Tivra.Sdk.Tests.Core;

public sealed class CrashSafetyTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("sdk-crash-").FullName;

    public void Dispose() => Directory.Delete(m_Folder, recursive: true);

    // The pause after the last acknowledgement moves the kill into the next round of writes.
    [Theory]
    [InlineData(3, 1)]
    [InlineData(8, 3)]
    [InlineData(12, 5)]
    [InlineData(17, 8)]
    [InlineData(25, 13)]
    public void A_writer_killed_mid_write_leaves_every_entry_whole_or_missing_never_mismatched(int acksBeforeKill,
        int pauseMs)
    {
        var host = Path.Combine(AppContext.BaseDirectory, "Tivra.Sdk.CrashHost.dll");
        using var process = Process.Start(new ProcessStartInfo("dotnet", [host, m_Folder])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        var acked = -1;
        while (acked < acksBeforeKill && process.StandardOutput.ReadLine() is { } line)
            acked = int.Parse(line["acked ".Length..]);
        Thread.Sleep(pauseMs);
        process.Kill();
        process.WaitForExit();
        Assert.Equal(acksBeforeKill, acked);

        SdkLog.Capture();
        SdkPaths.PersistentDataPath = m_Folder;
        using var loop = MainThread.Start();
        for (var tag = 0; tag < 4; tag++)
        {
            var info = loop.RunUntil(FileCache.LoadCacheInfo("entry" + tag, "crash"));
            var data = loop.RunUntil(FileCache.LoadCacheData("entry" + tag, "crash"));
            Assert.NotNull(info);
            var k = int.Parse(info.ETag!);
            Assert.True(k >= acked, $"entry{tag} lost acknowledged round {acked}: its info names {k}");
            if (data is not null)
                Assert.Equal(Content(k), data);
        }
        var leftovers = Directory.GetFiles(m_Folder, "*", SearchOption.AllDirectories)
            .Where(path => !path.EndsWith("/.data", StringComparison.Ordinal) &&
                !path.EndsWith("/.info", StringComparison.Ordinal) && !path.EndsWith(".tmp", StringComparison.Ordinal));
        Assert.Empty(leftovers);
    }

    private static byte[] Content(int k)
    {
        var bytes = new byte[2 * 1024 * 1024 + k % 7919];
        Array.Fill(bytes, (byte)k);
        return bytes;
    }
}
