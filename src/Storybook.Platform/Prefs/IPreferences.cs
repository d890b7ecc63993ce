namespace Storybook.Platform.Prefs;

/// <summary>Persistent integers under string keys.</summary>
public interface IPreferences
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);
}
