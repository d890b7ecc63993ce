/*
 * Looks for the content folder on disk and returns its path, or null when there is none.
 */
namespace Storybook.Desktop.Host;

/// <summary>Finds the content folder: STORYBOOK_CONTENT, else the nearest "content" above the program or the working folder.</summary>
public static class ContentLocator
{
    public static string? Find()
    {
        var env = Environment.GetEnvironmentVariable("STORYBOOK_CONTENT");
        if (!string.IsNullOrEmpty(env))
        {
            // A variable that names a missing folder gives null, without falling back to the
            // search.
            return Directory.Exists(env) ? Path.GetFullPath(env) : null;
        }

        return Above(AppContext.BaseDirectory) ?? Above(Environment.CurrentDirectory);
    }

    private static string? Above(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // Requires a "fonts" subfolder, so an unrelated "content" folder does not end the
            // climb.
            if (Directory.Exists(Path.Combine(candidate, "fonts")))
            {
                return candidate;
            }
        }

        return null;
    }
}
