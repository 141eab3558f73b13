// The trigger system's events with one argument, by the names their fields and bindings use: mission actions
// take a flag, status actions a status.
global using MissionFlagEvent = Tivra.Engine.SceneEvent<Tivra.Client.Interaction.MissionFlag>;
global using SyncStatusEvent = Tivra.Engine.SceneEvent<Tivra.Client.Interaction.SyncStatus>;
