using System.Reflection;

namespace Storybook.Game.Tests.Fixtures;

/// <summary>Clears what the story keeps in statics, so each test starts as a fresh process would.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        UIManager.Instance = null;
        HintManager.Instance = null;
        SoundManager.Instance = null;
        MenuManager.Instance = null;
        MenuManager.LessonparkBundleId = "";
        CheckParametersApp.isOpenedFromLessonpark = false;
        ClearEvents(typeof(PickAndDrop));
        ClearEvents(typeof(PickAndDrops));
        TaskPage.Received.Clear();
    }

    /// <summary>Drops every listener of the class-wide events of <paramref name="type"/>.</summary>
    private static void ClearEvents(Type type)
    {
        foreach (var e in type.GetEvents(BindingFlags.Public | BindingFlags.Static))
        {
            type.GetField(e.Name, BindingFlags.NonPublic | BindingFlags.Static)?.SetValue(null, null);
        }
    }
}
