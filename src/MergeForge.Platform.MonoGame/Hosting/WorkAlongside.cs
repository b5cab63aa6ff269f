using System.Runtime.ExceptionServices;
using MergeForge.Platform.Hosting;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// The engine's start-up work (building its first scenes) on a thread of its own, with the
/// engine current there, while the window thread makes the GL context: the two take about as
/// long and need nothing of each other. The thread is its own, not the pool's, so that the engine it
/// was current on goes with it. Nothing else may touch the engine until <see cref="Finish"/>.
/// </summary>
internal sealed class WorkAlongside
{
    private readonly Engine _engine;
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;

    private WorkAlongside(Engine engine, Action work)
    {
        _engine = engine;
        _thread = new Thread(() =>
        {
            try
            {
                engine.MakeCurrent();
                work();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        }) { IsBackground = true, Name = "start-up alongside the GL context" };
    }

    public static WorkAlongside Start(Engine engine, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var started = new WorkAlongside(engine, work);
        started._thread.Start();
        return started;
    }

    /// <summary>Waits for the work, makes the engine current on the calling thread again, and
    /// throws what the work threw, as thrown.</summary>
    public void Finish()
    {
        _thread.Join();
        _engine.MakeCurrent();
        _failure?.Throw();
    }
}
