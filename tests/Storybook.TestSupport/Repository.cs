namespace Storybook.TestSupport;

/// <summary>The checkout the tests were built from, found from the build folder rather than a relative path.</summary>
public static class Repository
{
    /// <summary>The folder holding Storybook.slnx, above the tests' build folder.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Storybook.slnx")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException("not inside the repository");
        }
    }

    /// <summary>The shipped content/ folder.</summary>
    public static string Content => Path.Combine(Root, "content");

    /// <summary>
    /// The shipped content's top-level entries (only those in <paramref name="only"/>, when given) put into
    /// <paramref name="to"/>: a folder is linked, so nothing large is copied, unless it is in <paramref name="copied"/>,
    /// whose files are copied so the test may change them; a file is copied.
    /// </summary>
    public static void CopyContent(string to, IReadOnlyCollection<string>? only = null, IReadOnlyCollection<string>? copied = null)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(Content))
        {
            var name = Path.GetFileName(entry);
            var target = Path.Combine(to, name);
            if (only != null && !only.Contains(name))
            {
                continue;
            }

            if (!Directory.Exists(entry))
            {
                File.Copy(entry, target);
            }
            else if (copied == null || !copied.Contains(name))
            {
                Directory.CreateSymbolicLink(target, entry);
            }
            else
            {
                foreach (var file in Directory.EnumerateFiles(entry, "*", SearchOption.AllDirectories))
                {
                    var copy = Path.Combine(target, Path.GetRelativePath(entry, file));
                    Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                    File.Copy(file, copy);
                }
            }
        }
    }
}
