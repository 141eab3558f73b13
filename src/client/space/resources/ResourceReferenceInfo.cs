/*
 * Tracks who still uses a resource so that ResourceManager knows when to unload it. Require adds
 * an owner each time a request is answered; Release removes one, after which the manager asks
 * IsUnused and, if so, calls UnloadResource. Nothing watches for vanished owners in between: they
 * are noticed only when IsUnused runs.
 */
using Tivra.Engine;

namespace Tivra.Client.Space.Resources;

/// <summary>One loaded resource and the owners that hold it, counted once per owner and held weakly.</summary>
public sealed class ResourceReferenceInfo<T>(string resourceUrl, T? resource) where T : class
{
#pragma warning disable IDE1006 // given name
    private readonly List<WeakReference<object>> references = [];
#pragma warning restore IDE1006

    public string ResourceUrl { get; } = resourceUrl;
    public T? Resource { get; } = resource;

    public T? Require(object user)
    {
        Retain(user);
        return Resource;
    }

    public void Release(object owner)
    {
        var index = references.FindIndex(r => r.TryGetTarget(out var target) && ReferenceEquals(target, owner));
        if (index >= 0)
            references.RemoveAt(index);
    }

    /// <summary>
    /// Changes the list as well as testing it: collected owners and destroyed engine objects are
    /// removed before counting.
    /// </summary>
    public bool IsUnused()
    {
        references.RemoveAll(r => !r.TryGetTarget(out var target) || IsGone(target));
        return references.Count == 0;
    }

    /// <summary>
    /// Disposes the resource even while owners remain, and only logs their type names; the caller
    /// decides whether unloading is due.
    /// </summary>
    public void UnloadResource()
    {
        if (!IsUnused())
        {
            var owners = references.Select(r => r.TryGetTarget(out var t) ? t.GetType().Name : "?");
            Log.Debug($"Force unload resource {LogText.Address(ResourceUrl)}. " +
                $"(Unreleased reference owner: {string.Join(", ", owners)})",
                nameof(ResourceReferenceInfo<T>));
        }
        (Resource as IDisposable)?.Dispose();
    }

    private void Retain(object owner)
    {
        if (owner is null)
            throw new ArgumentNullException(nameof(owner), "Please set the user!");
        // An owner that requires the resource twice has one entry, so a single Release lets go of
        // it.
        if (references.Any(r => r.TryGetTarget(out var target) && Equals(target, owner)))
            return;
        references.Add(new WeakReference<object>(owner));
    }

    // A destroyed engine object no longer counts as an owner, even while something still references it.
    private static bool IsGone(object target) => target is EngineObject engineObject && !engineObject.IsAlive;
}
