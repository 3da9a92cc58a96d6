using Tobo.Verifier;

// Usage: Tobo.Verifier --cpu-seconds N --memory-mb M, a job on standard input, its verdict on
// standard output. Started by the leaderboard service, one process per verification: the game's
// engine keeps its state in statics, and a hostile recording stays away from the service's memory.
var limits = ChildLimits.FromArguments(args);
if (limits == null)
{
    await Console.Error.WriteLineAsync("usage: Tobo.Verifier --cpu-seconds N --memory-mb M (a job on standard input)");
    return 2;
}
if (!limits.Apply() && OperatingSystem.IsLinux())
{
    await Console.Error.WriteLineAsync("The verifier could not set its limits.");
    return 3;
}
VerifyJob job;
using (var input = Console.OpenStandardInput())
{
    try
    {
        job = VerifyJob.Read(input, maxBytes: 64 << 20);
    }
    catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
    {
        await Console.Error.WriteLineAsync($"The job could not be read: {e.Message}");
        return 4;
    }
}
Verdict verdict;
try
{
    verdict = Verification.Run(job);
}
catch (Exception e) when (e is not OutOfMemoryException)
{
    // A recording the replay could not take in: refused, and the fault's kind said.
    verdict = Verdict.Refused($"The replay stopped on a fault ({e.GetType().Name}): {e.Message}");
}
using (var output = Console.OpenStandardOutput()) verdict.Write(output);
return 0;
