/*
 * Checks the services that reach outside the program: opening links, starting other apps, and
 * reading the product configuration that names them. No process is started, because Recorder takes
 * the place of the starter, keeps each ProcessStartInfo and reports success, so the tests examine
 * the command itself. The configuration tests write YAML files into a config folder under a
 * TempFolder and pass its parent to ProductConfig.Load.
 */
using System.Diagnostics;
using Storybook.Desktop.Services;
using Storybook.Platform.Diagnostics;
using Storybook.Platform.Prefs;

namespace Storybook.Desktop.Tests.Services;

public sealed class ServicesTests
{
    private sealed class Recorder : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = [];

        public bool Start(ProcessStartInfo info)
        {
            Started.Add(info);
            return true;
        }
    }

    [Theory]
    [InlineData(HostSystem.Unix, "xdg-open")]
    [InlineData(HostSystem.MacOS, "open")]
    public void A_link_goes_to_the_system_opener_as_one_argument_without_a_shell(HostSystem system, string program)
    {
        // The address is normalised, so the space becomes %20, but "$(", ")" and ";" stay as they
        // are. They reach the opener as plain characters of one argument, since no shell reads
        // them.
        var info = DesktopUrlOpener.StartInfoFor("https://example.org/a b?x=1&y=$(reboot);z", system)!;
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(["https://example.org/a%20b?x=1&y=$(reboot);z"], info.ArgumentList);
    }

    [Fact]
    public void On_windows_the_checked_address_itself_is_opened()
    {
        // Here the shell must pick the browser, so the address takes the place of the file name
        // and the argument list stays empty.
        var info = DesktopUrlOpener.StartInfoFor("http://example.org/page", HostSystem.Windows)!;
        Assert.Equal(("http://example.org/page", true, 0), (info.FileName, info.UseShellExecute, info.ArgumentList.Count));
    }

    /// <summary>
    /// The last three have no scheme at all; passed on, "--help" would reach the opener as an
    /// option and not as an address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("example.org")]
    [InlineData("--help")]
    [InlineData("")]
    public void Anything_but_http_and_https_is_refused_and_starts_nothing(string url)
    {
        var starter = new Recorder();
        var log = new Log(keepLines: true);
        Assert.False(new DesktopUrlOpener(starter, log, HostSystem.Unix).Open(url));
        Assert.Empty(starter.Started);
        // A refusal is not silent: it leaves one line, which can be read here because the log was
        // made with keepLines.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void An_app_starts_with_its_arguments_then_each_extra_as_an_option()
    {
        var apps = new Dictionary<string, AppEntry> { ["school"] = new("/opt/school/run", ["--fullscreen"]) };
        var starter = new Recorder();
        var launcher = new DesktopAppLauncher(apps, starter, new Log());
        Assert.True(launcher.Launch("school", new Dictionary<string, string> { ["arg1"] = "kvnjgvtkcjnx" }));
        var info = Assert.Single(starter.Started);
        Assert.Equal(("/opt/school/run", false), (info.FileName, info.UseShellExecute));
        // The configured arguments come first. Each extra then adds two separate arguments, its
        // key with "--" in front and its value, so a value needs no quoting.
        Assert.Equal(["--fullscreen", "--arg1", "kvnjgvtkcjnx"], info.ArgumentList);
    }

    [Fact]
    public void An_unknown_app_is_not_started()
    {
        var starter = new Recorder();
        Assert.False(new DesktopAppLauncher(new Dictionary<string, AppEntry>(), starter, new Log()).Launch("nope", new Dictionary<string, string>()));
        Assert.Empty(starter.Started);
    }

    [Fact]
    public void The_product_configuration_is_read_from_content_config()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dir.Path, "config"));
        File.WriteAllText(Path.Combine(dir.Path, "config", "links.yaml"), "# links\nlinks:\n  store: https://example.org/store\n  developer: https://example.org/dev\n");
        File.WriteAllText(Path.Combine(dir.Path, "config", "app.yaml"), "sisterAppPackage: com.example.school\n");
        File.WriteAllText(Path.Combine(dir.Path, "config", "apps.yaml"), "com.example.school:\n  exe: /opt/school/run\n  args: [--big, \"two words\"]\n");
        var c = ProductConfig.Load(dir.Path);
        Assert.Equal("https://example.org/dev", c.Links["developer"]);
        Assert.Equal("com.example.school", c.Settings["sisterAppPackage"]);
        // The quoted "two words" stays one argument and is not split at the space.
        Assert.Equal(["--big", "two words"], c.Apps["com.example.school"].Arguments);
        // A missing folder gives an empty configuration, not an exception.
        Assert.Empty(ProductConfig.Load(Path.Combine(dir.Path, "nothing-here")).Links);
    }

    [Fact]
    public void A_malformed_app_list_names_the_file_and_line()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dir.Path, "config"));
        File.WriteAllText(Path.Combine(dir.Path, "config", "apps.yaml"), "good:\n  exe: /bin/true\nbad:\n  args: [x]\n");
        var e = Assert.Throws<InvalidDataException>(() => ProductConfig.Load(dir.Path));
        Assert.StartsWith("config/apps.yaml:3: app 'bad' needs exe", e.Message);
    }
}
