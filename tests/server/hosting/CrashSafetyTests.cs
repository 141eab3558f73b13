/*
 * Kills a server process in the middle of concurrent sign-ups, starts another on the same data
 * folder and signs in with each address whose sign-up was answered OK. The bag of acknowledged
 * addresses links the two halves: it is filled by six writers before the kill and read after the
 * restart. A sign-up cut off before its answer is not in the bag, so it may be kept or lost.
 */
using System.Collections.Concurrent;
using System.Net;
using Tivra.Protocol.Accounts;
using Xunit.Abstractions;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

public sealed class CrashSafetyTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Every_acknowledged_write_survives_a_killed_process()
    {
        // A folder of its own for the run, shared by both processes and deleted at the end.
        var folder = Path.Combine(Path.GetTempPath(), "tivra-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            var acknowledged = new ConcurrentBag<string>();
            var (process, address) = await ServerHost.StartAsync(folder);
            using (var http = new HttpClient { BaseAddress = address })
            using (var stop = new CancellationTokenSource())
            {
                var writers = Enumerable.Range(0, 6).Select(writer => Task.Run(async () =>
                {
                    for (var n = 0; !stop.IsCancellationRequested; n++)
                    {
                        // Writer and counter make the address unique, so no sign-up is refused as
                        // a duplicate.
                        var email = $"w{writer}-{n}@example.test";
                        try
                        {
                            using var response = await http.PostAsync("account/api/v1/users", Json(new SignUpRequest
                            {
                                Email = email,
                                Password = Password,
                            }));
                            // Recorded after the answer has arrived, since the promise under test
                            // begins there.
                            if (response.StatusCode == HttpStatusCode.OK)
                                acknowledged.Add(email);
                        }
                        catch (HttpRequestException)
                        {
                            return; // the process is gone
                        }
                    }
                })).ToArray();
                await Task.Delay(TimeSpan.FromSeconds(2));
                process.Kill(); // SIGKILL: nothing is flushed or closed
                await process.WaitForExitAsync();
                // Ends a writer that is between requests; the others leave through the exception.
                // Waiting for them fixes the bag's contents and keeps the client alive until they
                // are done.
                stop.Cancel();
                await Task.WhenAll(writers);
            }
            // Without a floor, an empty bag would pass the loop below with nothing checked.
            Assert.True(acknowledged.Count >= 5, $"only {acknowledged.Count} writes were acknowledged");
            output.WriteLine($"{acknowledged.Count} sign-ups acknowledged before the kill");

            var (restarted, again) = await ServerHost.StartAsync(folder);
            try
            {
                using var http = new HttpClient { BaseAddress = again };
                foreach (var email in acknowledged)
                {
                    using var response = await http.PostAsync("account/oauth/token", Form(("client_id", ClientId),
                        ("grant_type", "password"), ("username", email), ("password", Password)));
                    Assert.True(response.StatusCode == HttpStatusCode.OK, $"{email} was acknowledged but is gone");
                }
            }
            finally
            {
                // The process must have exited before the outer block deletes the folder it has
                // open.
                restarted.Kill();
                await restarted.WaitForExitAsync();
            }
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
