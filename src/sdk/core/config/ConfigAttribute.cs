namespace Orvane.SDK.Attributes;

/// <summary>Marks the record types that may be stored in a configuration list.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ConfigAttribute : Attribute;
