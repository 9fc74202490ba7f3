namespace TestFiles;

/// <summary>
/// Every exception thrown on the test's own thread while an action runs, caught there or not: what
/// shows that a load raises only the one error it reports, or none at all, rather than throwing and
/// catching its way through bad rows.
/// </summary>
internal static class ThrownOnThisThread
{
    /// <summary>Runs <paramref name="action"/> and returns what it threw, in order; what escapes it is among them and escapes again.</summary>
    public static List<Exception> While(Action action)
    {
        var thread = Environment.CurrentManagedThreadId;
        var thrown = new List<Exception>();
        void Seen(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            // Other tests run on other threads at the same time; their exceptions are not this action's.
            if (Environment.CurrentManagedThreadId == thread)
            {
                thrown.Add(e.Exception);
            }
        }

        AppDomain.CurrentDomain.FirstChanceException += Seen;
        try
        {
            action();
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= Seen;
        }
        return thrown;
    }
}
