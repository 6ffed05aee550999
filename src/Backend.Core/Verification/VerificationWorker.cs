using Microsoft.Extensions.Logging.Abstractions;
using Towline.Backend.Storage;

namespace Towline.Backend.Verification;

/// <summary>Re-simulates one run's replay and says whether it came to the claimed score. Called on the worker's own thread.</summary>
public interface IRunJudge
{
    /// <summary>The simulation this judge re-simulates; it takes only runs recorded by it.</summary>
    int Simulation { get; }

    RunJudgement Judge(RunJob job);
}

public sealed class VerificationWorkerOptions
{
    /// <summary>Names the worker in the queue (for an operator looking at who holds a run).</summary>
    public string Name { get; init; } = $"{Environment.MachineName}:{Environment.ProcessId}";

    /// <summary>How long a taken run is this worker's; after that another worker may take it. Well above one run's verification.</summary>
    public TimeSpan Lease { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>How long an idle worker waits before it looks at the queue again.</summary>
    public TimeSpan IdlePoll { get; init; } = TimeSpan.FromMilliseconds(50);

    public TimeProvider Time { get; init; } = TimeProvider.System;

    public ILogger Log { get; init; } = NullLogger.Instance;
}

/// <summary>
/// One verifier: takes the oldest queued run of its simulation under a lease, has it judged, and writes the verdict (which enters an
/// accepted score) in one transaction. Any number of them may run against one PostgreSQL database, on any machines; on SQLite, one.
/// A worker that dies mid-run writes nothing, and its run goes to the next worker once the lease has run out.
/// </summary>
public sealed class VerificationWorker(ILeaderboardStore store, IRunJudge judge, VerificationWorkerOptions options)
{
    /// <summary>Verdicts this worker has written.</summary>
    public long Verified { get; private set; }

    /// <summary>Takes and judges one run; false when the queue had none for this worker.</summary>
    public async Task<bool> TryOneAsync(CancellationToken ct)
    {
        long now = options.Time.NowUs();
        var job = await store.TakeRunAsync(judge.Simulation, options.Name, now, now + (long)options.Lease.TotalMicroseconds,
            LeaderboardServerOptions.MaxVerifyAttempts, ct);
        if (job is null) return false;
        RunJudgement verdict;
        try
        {
            verdict = judge.Judge(job);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The replay is untrusted: whatever it makes the simulation do is a refusal, not the worker's end.
            verdict = RunJudgement.Refuse($"the replay could not be re-simulated ({e.GetType().Name}: {e.Message})");
        }
        if (await store.FinishRunAsync(job, verdict, options.Time.NowUs(), CancellationToken.None))
        {
            Verified++;
            options.Log.LogInformation("Run {Run} of player {Player}: {Verdict}", job.Id, job.PlayerId,
                verdict.Accepted ? $"verified, score {verdict.Result}" : $"refused: {verdict.Reason}");
        }
        else options.Log.LogWarning("Run {Run}: the lease ran out before the verdict and another verifier has it; this verdict is dropped", job.Id);
        return true;
    }

    /// <summary>Works until <paramref name="ct"/> is cancelled; a database that does not answer is waited for.</summary>
    public async Task RunAsync(CancellationToken ct)
    {
        bool failing = false;
        while (!ct.IsCancellationRequested)
        {
            try
            {
                if (await TryOneAsync(ct))
                {
                    failing = false;
                    continue;
                }
                failing = false;
                await Task.Delay(options.IdlePoll, ct);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e)
            {
                if (!failing) options.Log.LogWarning("The verification queue cannot be reached: {Reason}; trying again", e.Message);
                failing = true;
                try
                {
                    await Task.Delay(TimeSpan.FromSeconds(1), ct);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        }
    }
}
