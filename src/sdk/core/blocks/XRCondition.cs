/*
 * Evaluates a tree of boolean checks for a target object. Builder turns the record into one or two
 * checks, each a nested condition, an operator or a default that passes. LinkParent then hands the
 * owner down to the operators' variables, and Result combines the checks by type. Build and link
 * before asking for a result.
 */
using System.Globalization;
using Orvane.SDK.Data;
using Orvane.SDK.Objects;

namespace Orvane.SDK.Blocks;

/// <summary>A test of one or two checks (nested conditions or operators), combined by its type.</summary>
public class XRCondition(XRConditionData data) : XRResultUnit<bool>
{
    public enum Type
    {
        Result = 0,
        Not = 1,
        And = 2,
        Or = 3,
    }

    protected readonly XRConditionData mData = data;
    protected XRResultUnit<bool>? mFirstCheck;
    protected XRResultUnit<bool>? mSecondCheck;

    public override int ID => mData.ID;

    public override bool Builder()
    {
        if (!BuildCheck(mData.FirstCondition, mData.FirstOperator, "first", out mFirstCheck))
            return false;
        // Result and Not read only the first check, so a second one in the record is neither built
        // nor reported.
        if (mData.Type is Type.Result or Type.Not)
            return true;
        return BuildCheck(mData.SecondCondition, mData.SecondOperator, "second", out mSecondCheck);
    }

    /// <summary>
    /// A nested condition takes precedence when the record holds both a condition and an operator.
    /// When a nested build fails, check stays null and false travels up through the enclosing
    /// conditions to the XRControl, whose build fails too.
    /// </summary>
    private static bool BuildCheck(XRConditionData? condition, XROperatorData? op, string which,
        out XRResultUnit<bool>? check)
    {
        check = null;
        if (condition is not null)
        {
            var nested = new XRCondition(condition);
            if (!nested.Builder())
            {
                Logger.Error("XRCondition.Builder : " + which + " condition builder is failure!!");
                return false;
            }
            check = nested;
            return true;
        }
        if (op is not null)
        {
            var comparison = new XROperator(op);
            if (!comparison.Builder())
            {
                Logger.Error("XRCondition.Builder : " + which + " operator builder is failure!!");
                return false;
            }
            check = comparison;
            return true;
        }
        // With neither record the check passes. A missing second check therefore leaves And to the
        // first check alone, but makes Or true whatever the first one gives.
        check = new XRDefaultCondition();
        return true;
    }

    public override void LinkParent(XRObject? parent)
    {
        mParent = parent;
        mFirstCheck?.LinkParent(parent);
        mSecondCheck?.LinkParent(parent);
    }

    /// <summary>
    /// And and Or short-circuit: Second is not evaluated when First is false under And or true
    /// under Or, so errors in the second check are not logged then.
    /// </summary>
    public override bool Result(XRObject? target)
    {
        switch (mData.Type)
        {
            case Type.Result:
                return First(target);
            case Type.Not:
                return !First(target);
            case Type.And:
                return First(target) && Second(target);
            case Type.Or:
                return First(target) || Second(target);
            default:
                Logger.Error(string.Format(CultureInfo.InvariantCulture,
                    "XRCondition.Result : Type is not supported!! [{0}]", mData.Type));
                return false;
        }
    }

    /// <summary>
    /// A check that was not built counts as false, so on an unbuilt condition Result, And and Or
    /// give false, while Not gives true.
    /// </summary>
    private bool First(XRObject? target) => mFirstCheck?.Result(target) ?? false;

    private bool Second(XRObject? target) => mSecondCheck?.Result(target) ?? false;
}

/// <summary>The condition of a control that has none: always passes.</summary>
public sealed class XRDefaultCondition() : XRCondition(new XRConditionData { Type = Type.Result })
{
    public override bool Builder() => true;

    // Needed because the first check stays null in this class, so the inherited method would give
    // false.
    public override bool Result(XRObject? target) => true;
}
