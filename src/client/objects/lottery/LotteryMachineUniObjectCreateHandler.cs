/*
 * Gives the generic record-based create handler its two lottery-specific answers: the object type
 * and the message for a created machine, which carries the new object's UID behind an empty first
 * argument. The constructor hands its arguments to the base unchanged.
 */
using System.Numerics;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Library;
using Tivra.Client.Settings;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Lottery;

/// <summary>Creates one lottery machine from its record.</summary>
public sealed class LotteryMachineUniObjectCreateHandler(ObjectLibraryService? objectService,
    LotteryMachineObjectInfo record, string? loadingToken, Vector3 spawnPosition, Quaternion spawnRotation,
    Vector3 spawnLocalScale)
    : RecordUniObjectCreateHandler<LotteryMachineObjectInfo>(objectService, record, loadingToken, spawnPosition,
        spawnRotation, spawnLocalScale)
{
    protected override ObjectType Type => ObjectType.LotteryMachine;

    protected override ShareFileMsg CreateMessage(UniObject created) =>
        new(string.Empty, created.UID, ObjectType.LotteryMachine);
}
