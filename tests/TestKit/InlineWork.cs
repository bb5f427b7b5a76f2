namespace Tovi.Tests;

/// <summary>
/// Runs work the game hands aside at once, on the thread that hands it over: set as a host's
/// <see cref="Tovi.Engine.PlatformServices.WorkAside"/> beside a <see cref="WebStandIn"/>, an answered
/// request's image is decoded before the next frame, with no thread to wait for.
/// </summary>
public sealed class InlineWork : TaskScheduler
{
    public static InlineWork Instance { get; } = new();

    protected override void QueueTask(Task task) => TryExecuteTask(task);

    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => TryExecuteTask(task);

    protected override IEnumerable<Task> GetScheduledTasks() => [];
}
