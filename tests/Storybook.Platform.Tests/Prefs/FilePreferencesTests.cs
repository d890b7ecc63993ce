/*
 * Checks a JSON-backed store of integer preferences by its effects: the values it returns, the
 * files it leaves on disk and the lines it logs. Most tests build a store on a path in a temp
 * folder, some after planting content there, then read the disk directly or open a second store on
 * the same path, so that a value seen there must have come from the file. The log keeps its lines
 * and is shared by all stores of one test, so a count covers them together. The default-path test
 * compares path text only.
 */
using System.Text;
using System.Text.Json;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Prefs;

namespace Storybook.Platform.Tests.Prefs;

public sealed class FilePreferencesTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly Log log = new(keepLines: true);

    /// <summary>
    /// No test makes the "config" folder when it writes through the store first, so those tests
    /// also need SetInt to create it.
    /// </summary>
    private string PrefsFile => Path.Combine(dir.Path, "config", "prefs.json");

    public void Dispose() => dir.Dispose();

    private void WriteFile(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsFile)!);
        File.WriteAllText(PrefsFile, text);
    }

    [Fact]
    public void Values_are_kept_in_one_json_object_and_read_back()
    {
        var prefs = new FilePreferences(PrefsFile, log);
        Assert.False(prefs.HasKey("Music"));
        Assert.Equal(3, prefs.GetInt("Music", 3));

        prefs.SetInt("Narration", 0);
        prefs.SetInt("SFX", 1);
        prefs.SetInt("Music", 0);
        // The second write to SFX changes its value but must keep its place between the other two,
        // since the comparison below is ordered.
        prefs.SetInt("SFX", -7);

        using (var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile)))
        {
            Assert.Equal(
                [("Narration", 0), ("SFX", -7), ("Music", 0)],
                doc.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())));
        }

        var again = new FilePreferences(PrefsFile, log);
        Assert.True(again.HasKey("SFX"));
        Assert.Equal(-7, again.GetInt("SFX"));
        // A stored 0 has to win over the default of 5, so the store must tell "present and zero"
        // from "absent".
        Assert.Equal(0, again.GetInt("Music", 5));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_write_leaves_only_the_prefs_file_behind()
    {
        var prefs = new FilePreferences(PrefsFile, log);
        for (var i = 0; i < 5; i++)
        {
            prefs.SetInt("Music", i);
        }

        // A temporary file left by one of the five writes would show up here as an extra name.
        Assert.Equal(["prefs.json"], Directory.GetFiles(Path.GetDirectoryName(PrefsFile)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// Besides broken text, the rows hold valid JSON of the wrong shape: an array as root, a
    /// string, a fraction, and 99999999999, which is above the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"Music\": 0")]
    [InlineData("[0, 1, 0]")]
    [InlineData("{\"Music\": \"off\"}")]
    [InlineData("{\"Music\": 1.5}")]
    [InlineData("{\"Music\": 99999999999}")]
    public void A_corrupt_file_is_kept_aside_with_one_warning_and_defaults_are_read(string contents)
    {
        WriteFile(contents);

        var prefs = new FilePreferences(PrefsFile, log);

        Assert.False(prefs.HasKey("Music"));
        Assert.Equal(0, prefs.GetInt("Music"));
        var aside = PrefsFile + ".corrupt-1";
        Assert.Equal(contents, File.ReadAllText(aside));
        // The bad file is moved, not copied, which leaves the path free for the next write.
        Assert.False(File.Exists(PrefsFile));
        var line = Assert.Single(log.Lines);
        Assert.Contains("prefs.json.corrupt-1", line, StringComparison.Ordinal);
        Assert.Equal(1, log.WarningCount);

        // The next write makes a good file.
        prefs.SetInt("Music", 1);
        Assert.Equal(1, new FilePreferences(PrefsFile, log).GetInt("Music"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Each_corrupt_file_gets_its_own_name_aside()
    {
        WriteFile("first bad");
        _ = new FilePreferences(PrefsFile, log);
        // The first store has already moved its file away, so this creates a new one; the second
        // move must skip the taken number 1 rather than overwrite it.
        WriteFile("second bad");
        _ = new FilePreferences(PrefsFile, log);

        Assert.Equal("first bad", File.ReadAllText(PrefsFile + ".corrupt-1"));
        Assert.Equal("second bad", File.ReadAllText(PrefsFile + ".corrupt-2"));
        Assert.Equal(2, log.WarningCount);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsFile)!);
        // This encoding puts the bytes EF BB BF before the opening brace, and the reader must not
        // take them for bad JSON.
        File.WriteAllText(PrefsFile, "{\"Narration\": 1}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(1, new FilePreferences(PrefsFile, log).GetInt("Narration"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_write_that_fails_keeps_the_value_in_memory_and_warns_once()
    {
        // A folder where the file should be: nothing can be renamed over it.
        Directory.CreateDirectory(PrefsFile);
        var prefs = new FilePreferences(PrefsFile, log);

        prefs.SetInt("Music", 1);
        prefs.SetInt("SFX", 1);

        Assert.Equal(1, prefs.GetInt("Music"));
        // One line covers opening the store and both failed writes, so the second failure has to
        // stay silent.
        Assert.Single(log.Lines);
        // GetFiles leaves out folders, so the blocking prefs.json folder is not listed; a hit
        // would be a temporary file the failed write left behind.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(PrefsFile)!));
    }

    /// <summary>
    /// XDG_CONFIG_HOME counts only on Unix and only as an absolute path; empty, null and relative
    /// values fall back to .config under the home folder.
    /// </summary>
    [Theory]
    [InlineData(HostSystem.Unix, "/xdg", "/xdg/storybook/prefs.json")]
    [InlineData(HostSystem.Unix, "", "/home/kid/.config/storybook/prefs.json")]
    [InlineData(HostSystem.Unix, null, "/home/kid/.config/storybook/prefs.json")]
    [InlineData(HostSystem.Unix, "relative/ignored", "/home/kid/.config/storybook/prefs.json")]
    [InlineData(HostSystem.MacOS, "/xdg", "/home/kid/Library/Application Support/Storybook/prefs.json")]
    [InlineData(HostSystem.Windows, "/xdg", "/roaming/Storybook/prefs.json")]
    public void The_default_path_is_the_users_config_folder(HostSystem system, string? xdg, string expected)
    {
        // The environment is passed in as a function, so the rows do not depend on the variables
        // of the machine running them.
        string? Env(string name) => name switch
        {
            "XDG_CONFIG_HOME" => xdg,
            "APPDATA" => "/roaming",
            _ => null,
        };

        Assert.Equal(expected, PreferencesPath.For(system, Env, "/home/kid"));
    }
}
