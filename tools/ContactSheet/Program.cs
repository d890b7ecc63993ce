using System.Globalization;
using Storybook.Tools.ContactSheet;

// Contact sheets of every SVG under content/art, drawn by the game's own rasteriser.
Settings settings;
try
{
    settings = Settings.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Settings.Usage);
    return 2;
}

return Sheets.Run(settings, Console.Out);

namespace Storybook.Tools.ContactSheet
{
    /// <summary>What to draw and where; every value has a default that suits a look with the file viewer.</summary>
    public sealed record Settings
    {
        public const string Usage =
            "usage: ContactSheet [--art DIR] [--out DIR] [--cell PX] [--columns N] [--rows N] [--ppu PX] [--only TEXT] [--stacks FILE]";

        public string ArtRoot { get; init; } = "";

        public string OutDir { get; init; } = Path.Combine(Path.GetTempPath(), "contact-sheets");

        /// <summary>Edge of the square each picture is fitted into.</summary>
        public int Cell { get; init; } = 200;

        public int Columns { get; init; } = 8;

        /// <summary>Rows per sheet; a folder with more files gets more sheets.</summary>
        public int Rows { get; init; } = 5;

        /// <summary>Pixels per world unit (100 SVG units) on the true-scale sheets.</summary>
        public int PixelsPerUnit { get; init; } = 60;

        /// <summary>Only files whose path relative to the art folder contains this.</summary>
        public string? Only { get; init; }

        public string? StacksFile { get; init; }

        public static Settings Parse(IReadOnlyList<string> args)
        {
            var s = new Settings();
            for (var i = 0; i < args.Count; i++)
            {
                string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                int Number()
                {
                    var name = args[i];
                    var text = Value();
                    return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
                        ? n
                        : throw new ArgumentException($"{name} needs a whole number above 0, not '{text}'");
                }

                s = args[i] switch
                {
                    "--art" => s with { ArtRoot = Value() },
                    "--out" => s with { OutDir = Value() },
                    "--cell" => s with { Cell = Number() },
                    "--columns" => s with { Columns = Number() },
                    "--rows" => s with { Rows = Number() },
                    "--ppu" => s with { PixelsPerUnit = Number() },
                    "--only" => s with { Only = Value() },
                    "--stacks" => s with { StacksFile = Value() },
                    _ => throw new ArgumentException($"unknown argument '{args[i]}'"),
                };
            }

            if (s.Cell < 48)
            {
                throw new ArgumentException("--cell below 48 leaves no room for the picture");
            }

            var art = s.ArtRoot.Length > 0 ? Path.GetFullPath(s.ArtRoot) : FindArt();
            if (!Directory.Exists(art))
            {
                throw new ArgumentException($"no art folder at {art}");
            }

            var stacks = s.StacksFile ?? Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(art))!, "tools", "ContactSheet", "stacks.txt");
            return s with { ArtRoot = art, StacksFile = Path.GetFullPath(stacks) };
        }

        // From the repo or any folder under it.
        private static string FindArt()
        {
            for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            {
                var art = Path.Combine(dir.FullName, "content", "art");
                if (Directory.Exists(art))
                {
                    return art;
                }
            }

            throw new ArgumentException("no content/art above the current folder; give --art DIR");
        }
    }
}
