namespace Tivra.Client.Avatar.Face;

/// <summary>Array helpers of the emotion tables.</summary>
public static class ArrayExtensions
{
    /// <summary>A new array of <paramref name="length"/> elements copied from <paramref name="offset"/>.</summary>
    public static T[] SubArray<T>(this T[] array, int offset, int length)
    {
        var result = new T[length];
        Array.Copy(array, offset, result, 0, length);
        return result;
    }
}
