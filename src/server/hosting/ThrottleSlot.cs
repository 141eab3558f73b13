namespace Tivra.Server.Hosting;

/// <summary>One event a throttle counted for a key, to give back when the attempt turns out not to count.</summary>
internal readonly record struct ThrottleSlot(Throttle Throttle, string Key, long Stamp)
{
    public void Release() => Throttle?.Release(this);
}
