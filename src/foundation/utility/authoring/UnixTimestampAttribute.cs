namespace Tivra.Foundation;

/// <summary>Marks a field that holds a Unix time, telling authoring views how to show it as a date.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class UnixTimestampAttribute : Attribute
{
    public DateTimeKind DateTimeKind { get; set; } = DateTimeKind.Local;

    public string DateTimeFormat { get; set; } = "G";
}
