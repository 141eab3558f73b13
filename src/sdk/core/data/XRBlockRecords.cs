using Newtonsoft.Json;
using Orvane.SDK.Blocks;

namespace Orvane.SDK.Data;

/// <summary>A numbered unit of a behaviour flow.</summary>
public class XRUnitData : XRSerialData
{
    public int ID;
}

/// <summary>A unit that can be linked into the flow's graph.</summary>
public class XRBlockData : XRUnitData;

/// <summary>A whole behaviour flow: the events an object answers to (an ".xblock" file).</summary>
public class XRBlockFlowData : XRSerialData
{
    [JsonProperty("Event")]
    public List<XREventData> Events = [];
}

/// <summary>One event of a flow and the controls it runs.</summary>
public class XREventData : XRBlockData
{
    public XREvent.Type Type;
    public string? EventName;

    [JsonProperty("Control")]
    public List<XRControlData> Controls = [];
}

/// <summary>A condition with the controls and motions of its pass and fail branches.</summary>
public class XRControlData : XRBlockData
{
    [JsonProperty("Condition")]
    public XRConditionData? Condition = new();

    [JsonProperty("PassControl")]
    public List<XRControlData> PassControls = [];

    [JsonProperty("FailControl")]
    public List<XRControlData> FailControls = [];

    [JsonProperty("PassMotion")]
    public List<XRMotionData> PassMotions = [];

    [JsonProperty("FailMotion")]
    public List<XRMotionData> FailMotions = [];
}

/// <summary>One step of a motion chain.</summary>
public class XRMotionData : XRBlockData
{
    public XRMotion.Type Type;
    public XRMotion.Target Target;
    public string? Action;
    public string? Context;
    public XRMotionData? NextMotion;
}

/// <summary>A test built from nested conditions or operators.</summary>
public class XRConditionData : XRUnitData
{
    public XRCondition.Type Type;
    public XRConditionData? FirstCondition;
    public XRConditionData? SecondCondition;
    public XROperatorData? FirstOperator;
    public XROperatorData? SecondOperator;
}

/// <summary>A comparison of two variables.</summary>
public class XROperatorData : XRUnitData
{
    public XROperator.Type Type;
    public XRVariableData? LeftVariable = new();
    public XRVariableData? RightVariable = new();
}

/// <summary>A constant or a value read from the object, with its type named as text.</summary>
public class XRVariableData : XRUnitData
{
    public XRVariable.Type Type;
    public string? VType;
    public string? Name;
    public string? Value;
}
