using System.Globalization;
using System.Numerics;
using Tivra.Engine;

namespace Orvane.SDK.Motor;

/// <summary>
/// Small engine-side helpers: get-or-add a component, short key-value texts of vectors, quaternions and colours,
/// and the coordinate flips between the engine and glTF files. Numbers are written and read in the invariant
/// culture, so a text made on one machine reads the same on any other.
/// </summary>
public static class MotorExtension
{
    public static T GetOrAddComponent<T>(this Node node) where T : Component, new() =>
        node.GetComponent<T>() is { } found && found.IsAlive() ? found : node.AddComponent<T>();

    public static Component GetOrAddComponent(this Node node, Type type) =>
        node.GetComponent(type) is { } found && found.IsAlive() ? found : node.AddComponent(type);

    public static string ConvertToString(this Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "x={0},y={1},z={2}", v.X, v.Y, v.Z);

    public static Vector3 ConvertFromString(this Vector3 v, string? s) =>
        Read(s, 3, [v.X, v.Y, v.Z]) is { } c ? new Vector3(c[0], c[1], c[2]) : v;

    public static string ConvertToString(this Vector4 v) =>
        string.Format(CultureInfo.InvariantCulture, "x={0},y={1},z={2},w={3}", v.X, v.Y, v.Z, v.W);

    public static Vector4 ConvertFromString(this Vector4 v, string? s) =>
        Read(s, 4, [v.X, v.Y, v.Z, v.W]) is { } c ? new Vector4(c[0], c[1], c[2], c[3]) : v;

    public static string ConverToString(this Quaternion q) =>
        string.Format(CultureInfo.InvariantCulture, "x={0},y={1},z={2},w={3}", q.X, q.Y, q.Z, q.W);

    public static Quaternion ConverFromString(this Quaternion q, string? s) =>
        Read(s, 4, [q.X, q.Y, q.Z, q.W]) is { } c ? new Quaternion(c[0], c[1], c[2], c[3]) : q;

    public static string ConverToString(this Color c) =>
        string.Format(CultureInfo.InvariantCulture, "r={0},g={1},b={2},a={3}", c.R, c.G, c.B, c.A);

    public static Color ConverFromString(this Color c, string? s) =>
        Read(s, 4, [c.R, c.G, c.B, c.A]) is { } v ? new Color(v[0], v[1], v[2], v[3]) : c;

    /// <summary>glTF files are right-handed: the z axis flips.</summary>
    public static Vector3 TransformCoordinateSystem(this Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector3 TransformEulerCoordinateSystem(this Vector3 v) => new(-v.X, -v.Y, v.Z);

    public static Quaternion TransformCoordinateSystem(this Quaternion q) => new(q.Z, q.Y, q.X, -q.W);

    /// <summary>Euler angles in degrees to the quaternion that glTF placements store.</summary>
    public static Quaternion EulerToQuaternion(this Vector3 degrees)
    {
        double Half(float angle) => angle * Math.PI / 180.0 * 0.5;
        double hx = Half(degrees.X), hy = Half(degrees.Y), hz = Half(degrees.Z);
        double cx = Math.Cos(hx), sx = Math.Sin(hx);
        double cy = Math.Cos(hy), sy = Math.Sin(hy);
        double cz = Math.Cos(hz), sz = Math.Sin(hz);
        return new Quaternion(
            (float)(cx * cy * cz + sx * sy * sz),
            (float)(cx * cy * sz - sx * sy * cz),
            (float)(sx * cy * cz + cx * sy * sz),
            (float)(cx * sy * cz - sx * cy * sz));
    }

    // The position of a part decides its component; its key is not compared. A part that is not one
    // "key=value" pair reads as 0, and a value that is no number fails with the format error.
    private static float[]? Read(string? s, int count, float[] start)
    {
        if (string.IsNullOrEmpty(s))
            return null;
        var parts = s.Split(',');
        if (parts.Length != count)
            return null;
        var values = start;
        for (var i = 0; i < count; i++)
        {
            var pieces = parts[i].Split('=');
            values[i] = pieces.Length == 2
                ? float.Parse(pieces[1], NumberStyles.Float, CultureInfo.InvariantCulture)
                : 0f;
        }
        return values;
    }
}
