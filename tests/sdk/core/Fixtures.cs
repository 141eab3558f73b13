/*
 * Gives the tests a recording engine object and short builders for event flows. FakeExternal notes
 * capability contexts and value reads in lists and serves values from a table that a test fills.
 * Flow builds motion chains, conditions and events; its Object method links a new XRObject to a
 * FakeExternal, and Trigger then fires an attached event by name, so a test can read the outcome
 * from the returned fake.
 */
using Orvane.SDK.Blocks;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;

namespace Tivra.Sdk.Tests.Core;

/// <summary>An engine-side object that records what flows ask of it and serves named values.</summary>
public sealed class FakeExternal : IExternalObject, IMotionObject, IValueProvider
{
    public readonly List<string?> Capabilities = [];
    public readonly List<string?> ValuesRead = [];
    public readonly Dictionary<string, object?> Values = [];
    public List<string>? Declared;
    public int ComponentsChanged;

    public XRObject? Self { get; set; }
    /// <summary>
    /// Each read of this property builds a new delegate, yet they all raise the same
    /// ComponentsChanged count.
    /// </summary>
    public Action? OnDataComponentsChanged => () => ComponentsChanged++;

    public void ApplyInnateAndCapabilities(string? innate, List<string> capabilities) => Declared = capabilities;

    public void ProcessCapbility(XRObject? fromTarget, string? eventName, string? context, XRDataPack? pack) =>
        Capabilities.Add(context);

    public bool HasValue(string? name) => name is not null && Values.ContainsKey(name);

    /// <summary>
    /// A name stored with a null value also gives null here, although HasValue reports true for it.
    /// </summary>
    public Type? GetValueType(string? name) => HasValue(name) ? Values[name!]?.GetType() : null;

    public object? GetValue(string? name, IValueProvider? other)
    {
        // Recorded before the lookup, so null and unknown names show up in ValuesRead too.
        ValuesRead.Add(name);
        return name is not null ? Values.GetValueOrDefault(name) : null;
    }
}

/// <summary>Builders for small flows.</summary>
public static class Flow
{
    public static XRMotionData Capabilities(params string[] contexts)
    {
        XRMotionData? head = null;
        // Runs from last to first because a motion needs its follower already made: ("a", "b")
        // builds b, then a with NextMotion b.
        for (var i = contexts.Length - 1; i >= 0; i--)
            head = new XRMotionData { Type = XRMotion.Type.Capability, Context = contexts[i], NextMotion = head };
        // With no contexts this is null, which Event turns into an empty motion list.
        return head!;
    }

    public static XRVariableData Constant(string type, string value) =>
        new() { Type = XRVariable.Type.Constant, VType = type, Value = value };

    public static XRVariableData FromObject(string type, string name) =>
        new() { Type = XRVariable.Type.FromObject, VType = type, Name = name };

    public static XRConditionData Compare(XROperator.Type op, XRVariableData left, XRVariableData right) =>
        new()
        {
            Type = XRCondition.Type.Result,
            FirstOperator = new XROperatorData { Type = op, LeftVariable = left, RightVariable = right },
        };

    public static XREventData Event(string name, XRConditionData? condition, XRMotionData? pass,
        XRMotionData? fail = null,
        XREvent.Type type = XREvent.Type.TriggerAction) => new()
        {
            Type = type,
            EventName = name,
            Controls =
        [
            new XRControlData
            {
                Condition = condition,
                PassMotions = pass is null ? [] : [pass],
                FailMotions = fail is null ? [] : [fail],
            },
        ],
        };

    public static (XRObject Obj, FakeExternal External) Object(string id = "1")
    {
        var external = new FakeExternal();
        var obj = new XRObject(id, new XRObjectData { ObjectName = "thing" }, (IExternalObject)external);
        // Self can be set only now, since the XRObject constructor needs the fake first.
        external.Self = obj;
        return (obj, external);
    }

    /// <summary>
    /// The object is passed as its own source as well as the receiver.
    /// </summary>
    public static void Trigger(this XRObject obj, string name, XREvent.Type type = XREvent.Type.TriggerAction) =>
        obj.InvokeEvent(obj, type, new XRTriggerInfo { EventName = name });
}
