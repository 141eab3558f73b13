using Tivra.Client.Objects.Library;

namespace Tivra.Client.Objects.Lottery;

/// <summary>Places a new lottery machine in front of the user's avatar.</summary>
public sealed class InstantiateSyncLotteryMachineObjectHandler(IReadOnlyList<LotteryMachineObjectInfo>? records)
    : InstantiateSyncRecordObjectHandler<LotteryMachineObjectInfo>(records)
{
    protected override ObjectType Type => ObjectType.LotteryMachine;

    protected override string MimeType => "Others/LotteryMachine";
}
