namespace Tivra.Client.Avatar.Assembly;

/// <summary>Array slices as new arrays.</summary>
public static class SubArrayExtension
{
    /// <summary>A new array of <paramref name="length"/> elements copied from <paramref name="index"/> on.</summary>
    public static T[] SubArray<T>(this T[] data, int index, int length)
    {
        ArgumentNullException.ThrowIfNull(data);
        var result = new T[length];
        Array.Copy(data, index, result, 0, length);
        return result;
    }
}
