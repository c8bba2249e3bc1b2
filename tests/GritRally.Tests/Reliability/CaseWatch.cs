namespace GritRally.Tests.Reliability;

/// <summary>
/// Runs a long list of cases on a worker thread and fails if one of them takes longer than a generous allowance, so a
/// case that hangs is named instead of stalling the test run. Not a speed check: the allowance is far above any real case.
/// </summary>
internal static class CaseWatch
{
    public static readonly TimeSpan PerCase = TimeSpan.FromSeconds(30);

    public static void RunAll<T>(IReadOnlyList<T> cases, Func<T, string> name, Action<T> run)
    {
        var done = 0;
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                foreach (var c in cases)
                {
                    run(c);
                    Interlocked.Increment(ref done);
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true };
        worker.Start();
        var seen = -1;
        while (!worker.Join(PerCase))
        {
            var now = Volatile.Read(ref done);
            if (now == seen) Assert.Fail($"case {name(cases[now])} did not end within {PerCase.TotalSeconds} s");
            seen = now;
        }
        if (failure != null)
        {
            var at = Volatile.Read(ref done);
            throw new Xunit.Sdk.XunitException($"case {name(cases[at])} failed: {failure}");
        }
    }
}
