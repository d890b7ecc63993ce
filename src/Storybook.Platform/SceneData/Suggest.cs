/*
 * Finds the known name that needs the fewest single-letter edits, ignoring case, and words a hint
 * only when it is close enough.
 */
namespace Storybook.Platform.SceneData;

/// <summary>"did you mean …" for misspelt names: the closest known name within a small edit distance.</summary>
internal static class Suggest
{
    public static string Hint(string name, IEnumerable<string> known)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var k in known)
        {
            var d = Distance(name.ToLowerInvariant(), k.ToLowerInvariant());
            // On a tie the earlier name stays.
            if (d < bestDistance)
            {
                best = k;
                bestDistance = d;
            }
        }

        // Names up to 8 letters may be 2 edits off, longer ones a third of their length: 12
        // letters allow 4.
        return best != null && bestDistance <= Math.Max(2, name.Length / 3) ? $" (did you mean '{best}'?)" : "";
    }

    private static int Distance(string a, string b)
    {
        // Two rows are enough, as each cell needs only its left, upper and upper-left neighbours.
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            prev[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }

            (prev, cur) = (cur, prev);
        }

        return prev[b.Length];
    }
}
