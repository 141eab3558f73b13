namespace Tivra.Foundation;

/// <summary>
/// Marks an object whose liveness is tested with <c>IsAlive()</c>, since it may be a destroyed engine object.
/// </summary>
public interface IHasAliveCheck;

/// <summary>The liveness test for <see cref="IHasAliveCheck"/> objects, in place of a null test.</summary>
public static class MotorObjectAliveExtension
{
    /// <summary>False for null and for a destroyed engine object; true for anything else.</summary>
    public static bool IsAlive<T>(this T? obj) where T : class, IHasAliveCheck =>
        obj is not null && (obj is not Tivra.Engine.EngineObject engineObject || engineObject.IsAlive);
}
