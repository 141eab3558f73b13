using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.App.Shell.Tasks;

/// <summary>Runs the entry tasks a visit was handed, once the user stands in the space.</summary>
[Unfinished("Entry tasks come with the application shell; declared is the component the room scene holds.")]
public sealed class EnterRoomScheduleTaskService : BlockingTaskScheduler;
