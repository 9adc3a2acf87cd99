namespace Glimmerpop.Desktop.Notifications;

/// <summary>
/// Runs work off the main thread one piece at a time, in the order it was handed over, so a slow
/// program never holds a frame up and a cancel always runs before the scheduling that follows it.
/// A piece that throws is reported and the rest still run.
/// </summary>
public sealed class SerialWorker(Func<Action, Task> runInBackground, Action<Exception> report)
{
    private readonly Queue<Action> queue = new();
    private readonly Lock gate = new();
    private bool draining;

    public void Post(Action work)
    {
        lock (gate)
        {
            queue.Enqueue(work);
            if (draining)
            {
                return;
            }
            draining = true;
        }
        runInBackground(Drain);
    }

    private void Drain()
    {
        while (true)
        {
            Action work;
            lock (gate)
            {
                if (!queue.TryDequeue(out work!))
                {
                    draining = false;
                    return;
                }
            }
            try
            {
                work();
            }
            catch (Exception e)
            {
                report(e);
            }
        }
    }
}
