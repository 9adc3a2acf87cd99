namespace Glimmerpop.LevelBot;

/// <summary>
/// Runs jobs on several threads, each with a board of its own. A game's result depends only on the
/// level, the policy and the seed, so the results are the same whatever thread plays them.
/// </summary>
public static class BotCrew
{
    public static TResult[] Run<TJob, TResult>(IReadOnlyList<TJob> jobs, Func<BotPlayer, TJob, TResult> work, int threads = 0)
    {
        ArgumentNullException.ThrowIfNull(jobs);
        ArgumentNullException.ThrowIfNull(work);
        var results = new TResult[jobs.Count];
        if (jobs.Count == 0)
        {
            return results;
        }
        threads = Math.Clamp(threads <= 0 ? Environment.ProcessorCount : threads, 1, jobs.Count);
        var next = -1;
        Exception? failure = null;
        void Worker()
        {
            try
            {
                var player = new BotPlayer(new BotBoard());
                for (var i = Interlocked.Increment(ref next); i < jobs.Count && failure is null; i = Interlocked.Increment(ref next))
                {
                    results[i] = work(player, jobs[i]);
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
        }
        if (threads == 1)
        {
            Worker();
        }
        else
        {
            var workers = Enumerable.Range(0, threads).Select(_ => new Thread(Worker, 16 * 1024 * 1024)).ToList();
            workers.ForEach(t => t.Start());
            workers.ForEach(t => t.Join());
        }
        if (failure is not null)
        {
            throw new InvalidOperationException("a bot worker failed: " + failure.Message, failure);
        }
        return results;
    }
}
