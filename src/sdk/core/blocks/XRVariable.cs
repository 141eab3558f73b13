/*
 * Supplies the operands for XROperator. A constant is converted once, in the constructor, from its
 * type name and text; a value from the object is looked up by name through the parent on each
 * GetValue. Converters for further types are shared by all variables and must be registered before
 * the variables that use them are created. LinkParent has to run before a value from the object
 * can be read.
 */
using System.ComponentModel;
using System.Globalization;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;
using Orvane.SDK.Utilities;

namespace Orvane.SDK.Blocks;

/// <summary>A value of a flow: a constant converted from its text, or a named value read from the object.</summary>
public sealed class XRVariable : XRUnit
{
    public enum Type
    {
        Constant = 0,
        FromObject = 1,
    }

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Static, so one registration serves every flow in the process.
    /// </summary>
    private static readonly Dictionary<System.Type, Func<string?, object?>> msConverters = [];

    private readonly XRVariableData? mData;
    private readonly object? mConstValue;
#pragma warning restore IDE1006

    public XRVariable(XRVariableData? data)
    {
        mData = data;
        if (data is null)
        {
            Logger.Error("XRVariable : Data is null!!!!");
            return;
        }
        // A failed conversion is logged but does not throw, and Builder, inherited from XRUnit,
        // still returns true. The constant then stays null, and an operator with it on the left
        // gives false.
        if (data.Type == Type.Constant && !TryConvert(data.VType, data.Value, out mConstValue))
            Logger.Error("XRVariable : Can't parse constant value!!!");
    }

    public XRVariableData? Data => mData;

    public override int ID => mData?.ID ?? 0;

    /// <summary>
    /// Registering a type again replaces its converter. Constants converted earlier keep their
    /// value, since conversion happens in the constructor.
    /// </summary>
    public static void RegisterConverter(System.Type? type, Func<string?, object?>? converter)
    {
        if (type is null || converter is null)
            return;
        Logger.Info(string.Format(CultureInfo.InvariantCulture, "XRVariable.RegisterConverter : ==> {0}", type));
        msConverters[type] = converter;
    }

    public override void LinkParent(XRObject? parent)
    {
        mParent = parent;
        // Constants need nothing from the owner, so only a value from the object asks it for a
        // provider.
        if (mData?.Type != Type.FromObject)
            return;
        // A missing provider is only logged and the link stays in place; the value is still looked
        // up when GetValue is called.
        if (parent is null || !parent.LinkValueProvider(mData.Name))
            Logger.Error("XRVariable.LinkParent : Not have value provider for " + mData.Name);
    }

    /// <summary>
    /// Before LinkParent has run there is no parent, and a value from the object comes back as
    /// null.
    /// </summary>
    public object? GetValue(XRObject? target) => mData?.Type switch
    {
        Type.Constant => mConstValue,
        Type.FromObject => mParent?.FindValue(mData.Name, target),
        _ => null,
    };

    // Flow files come from outside, so a constant may only name a plain value type or one the host has
    // registered a converter for; any other type's text converter could run arbitrary code.
    private static bool TryConvert(string? typeName, string? text, out object? value)
    {
        value = null;
        var type = ResolveType(typeName);
        // This check comes before any conversion, so an unlisted type never reaches the general
        // converter below.
        if (type is null || !(IsPlainValue(type) || msConverters.ContainsKey(type)))
        {
            Logger.Error("XRVariable.GetValue : [" + typeName + "] is not supported type!!");
            return false;
        }
        // For System.Int32 the text 12 gives the number 12, while abc throws, ends as null and
        // returns false. The invariant culture makes 1.5 read the same on every machine.
        try
        {
            // Asked first, so a registered converter also overrides the built-in handling of enums
            // and plain types.
            if (msConverters.TryGetValue(type, out var converter))
                value = converter(text);
            else if (type.IsEnum)
                value = Enum.Parse(type, text ?? string.Empty);
            else
                value = Convert.ChangeType(text, type, CultureInfo.InvariantCulture)
                    ?? TypeDescriptor.GetConverter(type).ConvertFromInvariantString(text ?? string.Empty);
        }
        catch (Exception)
        {
            value = null;
        }
        // A converter that returns null counts as a failed conversion, just like one that throws.
        return value is not null;
    }

    private static System.Type? ResolveType(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName))
            return null;
        try
        {
            // An assembly-qualified name would load code by a name from the file.
            var standard = typeName.Contains(',') ? null : System.Type.GetType(typeName, throwOnError: false);
            // GetType finds core types by their full name, such as System.Int32. Names it does not
            // find, and names with a comma, go to the helper's own search.
            return standard ?? ReflectionHelper.FindTypeFromAssembly(typeName);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// decimal and string are listed by hand because IsPrimitive is false for them. It is also
    /// false for DateTime, so a DateTime constant needs a registered converter.
    /// </summary>
    private static bool IsPlainValue(System.Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(decimal) || type == typeof(string);
}
