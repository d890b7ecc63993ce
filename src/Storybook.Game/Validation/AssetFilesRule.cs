using Storybook.Platform.SceneData;

namespace Storybook;

/// <summary>
/// Every picture, sound and font file under content/ is whole and within the limits, used or not: a picture
/// that expands or is cut short, an Ogg file cut short, a font that is empty or cut short. The loader refuses
/// such a picture where a scene uses it; this finds the rest before a page that uses them is written.
/// </summary>
public sealed class AssetFilesRule(string contentRoot) : IContentRule
{
    public void Check(ContentSet content, ContentReport report)
    {
        var root = Path.GetFullPath(contentRoot);
        if (!Directory.Exists(root))
        {
            return;
        }

        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Full: f, Path: Path.GetRelativePath(root, f).Replace('\\', '/')))
            .OrderBy(f => f.Path, StringComparer.Ordinal);
        foreach (var (full, path) in files)
        {
            switch (Path.GetExtension(path).ToLowerInvariant())
            {
                case ".svg":
                    if (SvgLimits.Check(full) is { } picture)
                    {
                        report.Add(new ContentProblem(path, picture.Line, "", picture.Problem));
                    }

                    break;
                case ".ogg" or ".wav":
                    if (AudioClip.FileProblem(full, path) is { } sound)
                    {
                        report.Add(new ContentProblem(path, 0, "", sound));
                    }

                    break;
                case ".ttf" or ".otf":
                    if (FontFile.Problem(full) is { } font)
                    {
                        report.Add(new ContentProblem(path, 0, "", font));
                    }

                    break;
            }
        }
    }
}
