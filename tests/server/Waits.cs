namespace Tivra.Server.Tests;

/// <summary>Waits on the real clock for what a server or a client does on its own threads.</summary>
public static class Waits
{
    /// <summary>Polls the condition until it holds, and fails naming what did not come within the seconds.</summary>
    public static async Task Until(Func<bool> condition, string what, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                Assert.Fail("Timed out waiting for " + what);
            await Task.Delay(10);
        }
    }
}
