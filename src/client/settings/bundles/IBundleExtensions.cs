/*
 * Reads a value back by trying for the same wrapper type that its put stored, so each get must be
 * paired with its own put and the same T. A get falls back to its default value only when TryGet
 * fails; whatever a found wrapper holds, null included, is returned as it is.
 */
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Settings;

/// <summary>
/// Typed puts and gets on a window's bundle: texts, value types and classes without a parameterless constructor
/// travel in a wrapper, arrays as they are.
/// </summary>
public static class IBundleExtensions
{
    public static void PutString(this Bundle bundle, string key, string? value) =>
        bundle.Put(key, new NewableString(value));

    public static string? GetString(this Bundle bundle, string key, string? defaultValue = null) =>
        bundle.TryGet<NewableString>(key, out var wrapper) ? wrapper.value : defaultValue;

    public static void PutStruct<T>(this Bundle bundle, string key, T value) where T : struct =>
        bundle.Put(key, new Newable<T> { value = value });

    /// <summary>
    /// With no default given, a failed read yields default(T), such as 0 for int, which the caller
    /// can't tell from a stored 0.
    /// </summary>
    public static T GetStruct<T>(this Bundle bundle, string key, T defaultValue = default) where T : struct =>
        bundle.TryGet<Newable<T>>(key, out var wrapper) ? wrapper.value : defaultValue;

    public static void PutNoParameterlessClass<T>(this Bundle bundle, string key, T value) where T : class =>
        bundle.Put(key, new Newable<T> { value = value });

    public static T? GetNoParameterlessClass<T>(this Bundle bundle, string key, T? defaultValue = null)
        where T : class =>
        bundle.TryGet<Newable<T>>(key, out var wrapper) ? wrapper.value : defaultValue;

    public static void PutArray<T>(this Bundle bundle, string key, T[] value) => bundle.Put(key, value);

    public static T[]? GetArray<T>(this Bundle bundle, string key, T[]? defaultValue = null) =>
        bundle.TryGet<T[]>(key, out var array) ? array : defaultValue;
}
