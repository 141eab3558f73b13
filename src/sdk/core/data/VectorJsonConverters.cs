/*
 * Connects the System.Numerics types to Json.NET by passing their components to
 * VectorComponentsJson, which owns the member names and the rules for gaps. The order of the
 * arguments here must match its name order X, Y, Z, W. Without a converter, Json.NET would also
 * write a quaternion's IsIdentity property.
 */
using System.Numerics;
using Newtonsoft.Json;

namespace Orvane.SDK.Data;

/// <summary>Writes vectors as {"X","Y","Z"} and rotations as {"X","Y","Z","W"}, nothing more.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override void WriteJson(JsonWriter writer, Vector3 value, JsonSerializer serializer) =>
        VectorComponentsJson.Write(writer, value.X, value.Y, value.Z);

    /// <summary>
    /// The object {"X":1,"Z":3} reads as (1, 0, 3), and a null token as the zero vector.
    /// </summary>
    public override Vector3 ReadJson(JsonReader reader, Type objectType, Vector3 existingValue,
        bool hasExistingValue, JsonSerializer serializer) =>
        VectorComponentsJson.Read(reader, 3) is { } c ? new Vector3(c[0], c[1], c[2]) : default;
}

/// <summary>Writes a rotation as its four components.</summary>
public sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
{
    public override void WriteJson(JsonWriter writer, Quaternion value, JsonSerializer serializer) =>
        VectorComponentsJson.Write(writer, value.X, value.Y, value.Z, value.W);

    /// <summary>
    /// A null token gives all four components as 0, which is not the identity rotation; that would
    /// need W = 1.
    /// </summary>
    public override Quaternion ReadJson(JsonReader reader, Type objectType, Quaternion existingValue,
        bool hasExistingValue, JsonSerializer serializer) =>
        VectorComponentsJson.Read(reader, 4) is { } c ? new Quaternion(c[0], c[1], c[2], c[3]) : default;
}
