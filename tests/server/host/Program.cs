using Tivra.Server;

// Runs the local server until its standard input closes, so a test can kill it at any moment. The environment's
// TIVRA_DATABASE and TIVRA_REDIS make it one process of several.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Tivra.Server.TestHost DATA_FOLDER URLS");
    return 2;
}
// The cluster tests sign a crowd up from one address.
await using var server = await LocalServer.StartAsync(new ServerOptions
{
    DataDirectory = args[0],
    Urls = args[1],
    Limits = new ServerLimits { SignUpsPerAddress = new(10_000, TimeSpan.FromHours(1)) },
});
Console.WriteLine("listening " + server.BaseAddress);
await Console.In.ReadToEndAsync();
return 0;
