/*
 * Kills a separate host process while it writes to disk, then opens the same folder with the SDK's
 * own readers and checks what survived. The host prints "acked N" after round N, and the last
 * number read is the oldest round that the files may hold. The first test covers the file cache
 * and the second the key store; both rebuild the expected content from the round number found on
 * disk.
 */
using System.Diagnostics;
using Orvane.SDK.Account;
using Orvane.SDK.Motor.Utility;

namespace Tivra.Sdk.Tests.Core;

public sealed class CrashSafetyTests : IDisposable
{
    /// <summary>
    /// Passed to the host on its command line, so both processes work on the same files. xUnit
    /// makes a new instance for each case, so each gets an empty folder.
    /// </summary>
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
        using var process = StartHost();
        var acked = -1;
        // ReadLine gives null when the host exits by itself, which ends the loop early; the
        // assertion on acked after the kill then fails instead of the test hanging.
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
            // The info must exist and name an acknowledged or later round. The data may be
            // missing, but if present it must be the content of exactly that round.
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

    // The key store's saves go to a worker: a kill between a save and its rename, or during it, leaves the store of
    // an acknowledged round or a later one, whole.
    [Theory]
    [InlineData(4, 0)]
    [InlineData(15, 1)]
    [InlineData(30, 2)]
    public void A_key_store_killed_while_its_worker_writes_keeps_a_whole_store_of_the_last_round_written(
        int acksBeforeKill, int pauseMs)
    {
        using var process = StartHost("keystore");
        var acked = -1;
        while (acked < acksBeforeKill && process.StandardOutput.ReadLine() is { } line)
            acked = int.Parse(line["acked ".Length..]);
        Thread.Sleep(pauseMs);
        process.Kill();
        process.WaitForExit();
        Assert.Equal(acksBeforeKill, acked);

        var store = new FileKeyStore(Path.Combine(m_Folder, FileKeyStore.FileName));
        store.Load();
        // The access token starts with the round number before its first dot, and the refresh
        // token is that many letters r. A store mixing two rounds would fail, for example 15 with
        // 14 letters.
        var token = store.GetCredentials()!.access_token!.Split('.');
        var k = int.Parse(token[0]);
        Assert.True(k >= acked, $"the store lost acknowledged round {acked}: it holds {k}");
        Assert.Equal(new string('r', k), store.GetCredentials()!.refresh_token);
        Assert.DoesNotContain(Directory.GetFiles(m_Folder).Select(Path.GetFileName),
            name => name is not (FileKeyStore.FileName or FileKeyStore.FileName + ".tmp"));
    }

    /// <summary>
    /// The mode arguments follow the folder; with none the host runs its cache writer. Redirected
    /// output is what carries the acknowledgements, and it requires UseShellExecute to be off.
    /// </summary>
    private Process StartHost(params string[] mode) =>
        Process.Start(new ProcessStartInfo("dotnet",
            [Path.Combine(AppContext.BaseDirectory, "Tivra.Sdk.CrashHost.dll"), m_Folder, .. mode])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;

    /// <summary>
    /// Length and fill both depend on the round: 300 gives 2097452 bytes of value 44, since the
    /// cast keeps the low eight bits. The host must write by the same rule.
    /// </summary>
    private static byte[] Content(int k)
    {
        var bytes = new byte[2 * 1024 * 1024 + k % 7919];
        Array.Fill(bytes, (byte)k);
        return bytes;
    }
}
