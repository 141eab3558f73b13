// Saves file-cache entries in a loop and prints each one once it is on disk, until it is killed.
using Orvane.SDK.Motor.Utility;
using Tivra.Engine;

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
