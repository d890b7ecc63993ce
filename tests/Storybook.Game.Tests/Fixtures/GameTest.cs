namespace Storybook.Game.Tests.Fixtures;

/// <summary>Base of the story's tests: fresh statics and a fresh headless stage for each test.</summary>
public abstract class GameTest : IDisposable
{
    private protected GameTest()
    {
        GameStatics.Reset();
        Stage = new Stage();
    }

    private protected Stage Stage { get; }

    public void Dispose()
    {
        GameStatics.Reset();
        GC.SuppressFinalize(this);
    }
}
