/*
 * Compares a left and a right variable for a condition. Builder creates both variables, LinkParent
 * gives them the object they may read from, and Result fetches both values and tests the sign of
 * their comparison. Whatever prevents a comparison is logged and gives false, so an enclosing Not
 * turns such an error into a pass.
 */
using Orvane.SDK.Data;
using Orvane.SDK.Objects;

namespace Orvane.SDK.Blocks;

/// <summary>Compares two variables of one value type: equal, greater or less.</summary>
public sealed class XROperator(XROperatorData data) : XRResultUnit<bool>
{
    public enum Type
    {
        Equal = 0,
        Greater = 1,
        Less = 2,
    }

#pragma warning disable IDE1006 // given names
    private readonly XROperatorData mData = data;
    private XRVariable? mLeftValue;
    private XRVariable? mRightValue;
#pragma warning restore IDE1006

    public override int ID => mData.ID;

    public override bool Builder()
    {
        if (mData.LeftVariable is null || mData.RightVariable is null)
        {
            Logger.Error("XROperator.Builder : variable is null!!");
            return false;
        }
        var left = new XRVariable(mData.LeftVariable);
        if (!left.Builder())
        {
            Logger.Error("XROperator.Builder : left variable builder is failure!!");
            return false;
        }
        var right = new XRVariable(mData.RightVariable);
        if (!right.Builder())
        {
            Logger.Error("XROperator.Builder : right variable builder is failure!!");
            return false;
        }
        // Stored only after both sides are built, so a failed first build leaves both fields null
        // and Result reports it.
        mLeftValue = left;
        mRightValue = right;
        return true;
    }

    public override void LinkParent(XRObject? parent)
    {
        mParent = parent;
        // Variables that read from the object look the value up through their parent, so without
        // this step they yield null.
        mLeftValue?.LinkParent(parent);
        mRightValue?.LinkParent(parent);
    }

    public override bool Result(XRObject? target)
    {
        if (mLeftValue is null || mRightValue is null)
        {
            Logger.Error("XROperator.Result : variable is failure!!");
            return false;
        }
        var leftType = mLeftValue.Data?.VType;
        var rightType = mRightValue.Data?.VType;
        // Compares the declared type names as text, before any value is read. System.Int32 against
        // System.Int64 is refused even if both sides hold 5.
        if (!string.Equals(leftType, rightType, StringComparison.Ordinal))
        {
            Logger.Error("XRVariable.CompareTo : value type is different!! [" + leftType + "]<-> [" + rightType + "]");
            return false;
        }
        // Also catches null, which comes from a constant that could not be converted or a value
        // the object does not supply.
        if (mLeftValue.GetValue(target) is not IComparable left)
        {
            Logger.Error("XRVariable.CompareTo : left value is not comparable!!!");
            return false;
        }
        int comparison;
        try
        {
            // The standard types treat null as smaller than any value, so a left value of 5
            // against a missing right value passes Greater and fails Equal and Less.
            comparison = left.CompareTo(mRightValue.GetValue(target));
        }
        catch (ArgumentException e)
        {
            // A value read from an object may not be of the declared type.
            Logger.Error("XRVariable.CompareTo : " + e.Message);
            return false;
        }
        // CompareTo promises only a sign, hence the tests against 0 and not against 1 or -1. With
        // 3 on the left and 5 on the right the result is negative, so Less passes.
        return mData.Type switch
        {
            Type.Equal => comparison == 0,
            Type.Greater => comparison > 0,
            Type.Less => comparison < 0,
            _ => false,
        };
    }
}
