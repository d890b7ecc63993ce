namespace Storybook.Game.Tests.Fixtures;

/// <summary>
/// Holds a background scene load on its worker thread and lets the test say how far it has got, so the
/// loading bar can be watched against a progress that moves when the test says.
/// </summary>
internal sealed class LoadGate
{
    private readonly SemaphoreSlim step = new(0);
    private volatile float value;
    private volatile bool done;

    /// <summary>The load reports <paramref name="progress"/> (0 to 1 of the preparing part).</summary>
    public void Report(float progress)
    {
        value = progress;
        step.Release();
    }

    public void Finish()
    {
        done = true;
        step.Release();
    }

    internal void Run(Action<float> progress)
    {
        while (true)
        {
            if (!step.Wait(TimeSpan.FromSeconds(10)) || done)
            {
                progress(1);
                return;
            }

            progress(value);
        }
    }
}
