namespace Tumbra.Server.Jobs;

/// <summary>Runs verifiers until stopped: each takes the next job at once, and looks again after a short rest when the queue is empty.</summary>
internal static class WorkerLoop
{
    public static readonly TimeSpan Rest = TimeSpan.FromMilliseconds(50);

    public static async Task Run(Verifier verifier, Action<string> log, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            bool worked;
            try
            {
                worked = await Task.Run(verifier.Step, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException)
            {
                // The database went away for a moment: the job's lease brings it back.
                log($"worker {verifier.Name}: {e.Message}");
                worked = false;
            }

            if (!worked)
            {
                try
                {
                    await Task.Delay(Rest, stop).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }
}
