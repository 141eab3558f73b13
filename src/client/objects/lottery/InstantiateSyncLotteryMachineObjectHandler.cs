using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Lottery;

/// <summary>
/// Places a new lottery machine on the terrain in front of the user's avatar, its loading bar raised over the
/// placeholder, and lifts the created machine by its collider's half height so that it stands on the ground.
/// </summary>
public sealed class InstantiateSyncLotteryMachineObjectHandler(IReadOnlyList<LotteryMachineObjectInfo>? records)
    : InstantiateSyncRecordObjectHandler<LotteryMachineObjectInfo>(records)
{
#pragma warning disable IDE1006 // given names
    private readonly float offsetLoadingHeight = 0.6f;
#pragma warning restore IDE1006

    protected override ISpawnHandler[] CreateSpawnHandlers(int count) =>
        CreateOnTerrainSpawnHandlers(count, _ => 0f, prepare: (handler, spawn) =>
            (handler as SpawnProgressObjectHandler)?.SetLoadingOffset(
                new Vector3(0f, spawn.position.Y + offsetLoadingHeight, 0f)));

    protected override void OnUniObjectCreateComplete(ISpawnHandler spawnHandler, UniObject? createdObject)
    {
        if (createdObject.IsAlive() && createdObject!.Node.GetComponent<Collider>() is { } collider)
            createdObject.Node.Position += new Vector3(0f, collider.WorldBounds.Extents.Y, 0f);
        base.OnUniObjectCreateComplete(spawnHandler, createdObject);
    }

    protected override IUniObjectCreateHandler CreateHandler(LotteryMachineObjectInfo record, string? loadingToken,
        Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnLocalScale) =>
        new LotteryMachineUniObjectCreateHandler(ObjectService, record, loadingToken, spawnPosition, spawnRotation,
            spawnLocalScale);
}
