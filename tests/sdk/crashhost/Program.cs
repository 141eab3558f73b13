// Saves file-cache entries (or, with "keystore", the account's key store) in a loop and prints each round once it
// is on disk, until it is killed.
using Orvane.SDK.Account;
using Orvane.SDK.Motor.Utility;
using Tivra.Engine;

if (args is [var folder, "keystore"])
{
    var path = Path.Combine(folder, FileKeyStore.FileName);
    var store = new FileKeyStore(path);
    for (var k = 0; ; k++)
    {
        // A few saves a round, each handed to the store's worker, the last of them acknowledged once written.
        for (var save = 0; save < 3; save++)
        {
            store.SetCredentials(new Credential { access_token = k + "." + save, refresh_token = new string('r', k) });
            store.Save();
        }
        FileKeyStore.WaitForWrites(path);
        Console.Out.WriteLine("acked " + k);
        Console.Out.Flush();
    }
}
SdkPaths.PersistentDataPath = args[0];
using var loop = EngineLoop.Create(manualClock: false);
for (var k = 0; ; k++)
{
    for (var tag = 0; tag < 4; tag++)
        FileCache.SaveCacheData("entry" + tag, new FileCacheInfo { ETag = k.ToString() }, Content(k), "crash");
    var idle = FileCache.Idle;
    while (!idle.IsCompleted)
        loop.Step();
    Console.Out.WriteLine("acked " + k);
    Console.Out.Flush();
}

static byte[] Content(int k)
{
    var bytes = new byte[2 * 1024 * 1024 + k % 7919];
    Array.Fill(bytes, (byte)k);
    return bytes;
}
