namespace Tessaloom.Desktop.Tests;

/// <summary>
/// The engine a window test runs in its own process to learn a deal or a tutorial ahead of the
/// window (<c>HeadlessHost</c>) is the process's one running engine: the test collections run
/// side by side, so they take turns with it.
/// </summary>
internal static class HeadlessEngine
{
    private static readonly SemaphoreSlim gate = new(1, 1);

    /// <summary>Waits for the turn; disposing the result (after the host) hands it on.</summary>
    public static IDisposable Take()
    {
        gate.Wait();
        return new Turn();
    }

    private sealed class Turn : IDisposable
    {
        private int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0) gate.Release();
        }
    }
}
