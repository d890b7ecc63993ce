/*
 * Puts something awkward at or beside the preferences path, opens a store there and checks the
 * value served, what remains on disk and how much was logged. Unusable regular files are moved
 * aside, while FIFOs, devices and looping links must stay as they are, with new values held in
 * memory. Tests on a FIFO or a device open the store through OpenWithin, which bounds the wait.
 * The last test checks the path classification on its own.
 */
using System.Diagnostics;
using System.Text;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Prefs;

namespace Storybook.Platform.Tests.Prefs;

/// <summary>The preferences file as a hostile machine leaves it: bad bytes, a FIFO, a device, links, a huge file, stale temp files.</summary>
public sealed class HostilePrefsTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly Log log = new(keepLines: true);

    private string PrefsFile => Path.Combine(dir.Path, "prefs.json");

    public void Dispose() => dir.Dispose();

    /// <summary>Creates the preferences in a worker, so a path that blocks on open fails the test instead of hanging it.</summary>
    private FilePreferences OpenWithin(string path)
    {
        // Opening a FIFO for reading waits until something opens it for writing, which is why the
        // write-only open below lets a stuck worker finish.
        var open = Task.Run(() => new FilePreferences(path, log));
        // Wait returns false only on the timeout; an exception from the constructor surfaces here
        // as an AggregateException and fails the test too.
        if (!open.Wait(TimeSpan.FromSeconds(20)))
        {
            // Release the blocked reader, then fail.
            using (new FileStream(path, FileMode.Open, FileAccess.Write))
            {
            }

            Assert.Fail($"opening the preferences at {path} blocked");
        }

        return open.Result;
    }

    [Fact]
    public void A_file_with_one_byte_that_is_not_utf8_is_kept_aside_byte_for_byte()
    {
        // The byte 0xFF never occurs in UTF-8. A lenient decoder would swap it for a replacement
        // character and get valid JSON with a wrong key, so only strict decoding notices the
        // damage.
        byte[] bytes = [.. "{\"Mu"u8, 0xFF, .. "sic\": 1}"u8];
        File.WriteAllBytes(PrefsFile, bytes);

        var prefs = new FilePreferences(PrefsFile, log);

        Assert.False(prefs.HasKey("Music"));
        // Compared as bytes, because reading both as text could hide a replaced character.
        Assert.Equal(bytes, File.ReadAllBytes(PrefsFile + ".corrupt-1"));
        Assert.Contains("not UTF-8", Assert.Single(log.Lines), StringComparison.Ordinal);
        prefs.SetInt("Music", 1);
        Assert.Equal(1, new FilePreferences(PrefsFile, log).GetInt("Music"));
    }

    [Fact]
    public void A_huge_valid_file_is_kept_aside_unread()
    {
        var text = new StringBuilder("{\"Music\": 1");
        // All the text is ASCII, so its length in characters equals its size in bytes. The loop
        // ends once it is past the limit, and the closing brace adds one more; the numbered keys
        // keep the JSON valid and free of duplicates.
        for (var i = 0; text.Length <= FilePreferences.MaxBytes; i++)
        {
            text.Append($", \"key{i}\": {i}");
        }

        File.WriteAllText(PrefsFile, text.Append('}').ToString());

        var prefs = new FilePreferences(PrefsFile, log);

        // The file is well-formed and does hold Music, so only the size limit can explain the
        // missing key.
        Assert.False(prefs.HasKey("Music"));
        Assert.True(File.Exists(PrefsFile + ".corrupt-1"));
        Assert.Contains("larger than", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [UnixFact]
    public void A_fifo_in_the_file_s_place_neither_blocks_the_start_nor_is_replaced()
    {
        Run("mkfifo", PrefsFile);

        var prefs = OpenWithin(PrefsFile);
        // Saving by renaming a new file over the path would destroy the FIFO, so this write must
        // be held in memory only.
        prefs.SetInt("Music", 1);

        Assert.Equal(1, prefs.GetInt("Music"));
        Assert.Equal(FileKind.Special, FileKinds.Of(PrefsFile));
        Assert.Contains("FIFO or a device", Assert.Single(log.Lines), StringComparison.Ordinal);
        // Lists every kind of entry, so neither a ".corrupt-1" file nor a temporary file may have
        // appeared beside the FIFO.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [UnixFact]
    public void A_link_to_a_device_is_left_a_link_to_the_device()
    {
        File.CreateSymbolicLink(PrefsFile, "/dev/null");

        var prefs = OpenWithin(PrefsFile);
        prefs.SetInt("SFX", 1);

        // Had the write replaced the path itself, it would now be a regular file and LinkTarget
        // would be null.
        Assert.Equal("/dev/null", new FileInfo(PrefsFile).LinkTarget);
        Assert.Equal(1, prefs.GetInt("SFX"));
        Assert.Single(log.Lines);
    }

    [UnixFact]
    public void A_link_to_a_settings_file_elsewhere_is_read_and_rewritten_through_the_link()
    {
        var real = Directory.CreateDirectory(Path.Combine(dir.Path, "dotfiles")).FullName;
        var target = Path.Combine(real, "storybook.json");
        File.WriteAllText(target, "{\"Music\": 1}");
        File.CreateSymbolicLink(PrefsFile, target);

        var prefs = new FilePreferences(PrefsFile, log);
        Assert.Equal(1, prefs.GetInt("Music"));
        prefs.SetInt("Music", 0);

        // The link must survive the write, so the store has to replace the file the link points
        // to, not the link.
        Assert.Equal(target, new FileInfo(PrefsFile).LinkTarget);
        Assert.Contains("\"Music\": 0", File.ReadAllText(target), StringComparison.Ordinal);
        // The target's folder is checked too: a temporary file used for the rewrite must not
        // remain there.
        Assert.Equal(["storybook.json"], Directory.GetFiles(real).Select(Path.GetFileName));
        Assert.Empty(log.Lines);
    }

    [UnixFact]
    public void A_link_that_loops_is_left_alone_with_one_warning()
    {
        // The link names itself, so following it never reaches a file and both reading and writing
        // through it fail.
        File.CreateSymbolicLink(PrefsFile, PrefsFile);

        var prefs = new FilePreferences(PrefsFile, log);
        prefs.SetInt("Music", 1);

        Assert.Equal(PrefsFile, new FileInfo(PrefsFile).LinkTarget);
        // One line stands for the failed read and the failed write together.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Temp_files_of_writers_no_longer_running_are_removed_and_a_running_writer_s_is_left()
    {
        File.WriteAllText(PrefsFile, "{\"Music\": 1}");
        // Has to differ from the test's own id, because a temp file with that id is expected to be
        // removed. In a container the test process can itself be number 1, and then 2 is used.
        var running = Environment.ProcessId == 1 ? 2 : 1;
        // The second name carries the id of this very process and must still go, since no write is
        // under way while the store is being opened.
        string[] stale = [".prefs.json.999999999.tmp", $".prefs.json.{Environment.ProcessId}.tmp"];
        // Kept for three different reasons: the writer is running, the id is not a number, and the
        // name belongs to another preferences file.
        string[] kept = [$".prefs.json.{running}.tmp", ".prefs.json.notapid.tmp", ".other.json.999999999.tmp"];
        foreach (var name in stale.Concat(kept))
        {
            File.WriteAllText(Path.Combine(dir.Path, name), "{\"Mus");
        }

        var prefs = new FilePreferences(PrefsFile, log);

        Assert.Equal(1, prefs.GetInt("Music"));
        // Both sides are sorted the same way, because GetFiles promises no order.
        Assert.Equal(
            kept.Append("prefs.json").Order(StringComparer.Ordinal),
            Directory.GetFiles(dir.Path).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal));
        Assert.Empty(log.Lines);
    }

    [UnixFact]
    public void The_kind_of_a_path_follows_links_and_tells_fifos_and_devices_from_files()
    {
        var file = Path.Combine(dir.Path, "file");
        File.WriteAllText(file, "x");
        var fifo = Path.Combine(dir.Path, "fifo");
        Run("mkfifo", fifo);
        var link = Path.Combine(dir.Path, "link");
        File.CreateSymbolicLink(link, file);

        Assert.Equal(FileKind.Regular, FileKinds.Of(file));
        // The link reports the kind of its target, so a linked settings file is treated like a
        // plain one.
        Assert.Equal(FileKind.Regular, FileKinds.Of(link));
        Assert.Equal(FileKind.Special, FileKinds.Of(fifo));
        Assert.Equal(FileKind.Special, FileKinds.Of("/dev/null"));
        Assert.Equal(FileKind.Directory, FileKinds.Of(dir.Path));
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(dir.Path, "none")));
    }

    private static void Run(string program, string argument)
    {
        // The argument is passed as a list entry, so a path with spaces needs no quoting.
        using var p = Process.Start(new ProcessStartInfo(program, [argument]) { UseShellExecute = false })!;
        p.WaitForExit();
        // Stops at the set-up step if the program failed, instead of letting a later assertion
        // fail for a less obvious reason.
        Assert.Equal(0, p.ExitCode);
    }
}
