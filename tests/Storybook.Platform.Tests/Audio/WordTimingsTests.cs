/*
 * Checks the tab-separated files that say when each word of a narration clip is spoken. Parse
 * returns either the timings or a problem with its line number, IndexAt finds the word for a
 * moment, and ForClip looks for the file that belongs to a clip.
 */
using Storybook.Platform.Audio;

namespace Storybook.Platform.Tests.Audio;

/// <summary>Word timing files: what is read from them, where a bad one is wrong, and which word a moment falls in.</summary>
public class WordTimingsTests
{
    private const string Good = "# start\tend\tword\n0.10\t0.40\tKnock,\n0.40\t0.80\tknock!\n\n0.96\t1.22\tWho\r\n";

    [Fact]
    public void A_good_file_gives_its_words_in_order_with_their_lines()
    {
        var (t, problem, _) = WordTimings.Parse("n/line1.words.tsv", Good);

        Assert.Null(problem);
        Assert.Equal(["Knock,", "knock!", "Who"], t!.Words.Select(w => w.Word));
        Assert.Equal([2, 3, 5], Enumerable.Range(0, t.Count).Select(t.LineOf));
        Assert.Equal(0.96f, t.Words[2].Start);
    }

    [Theory]
    [InlineData("0.1\t0.2\n", 1, "this one has 2 field(s)")]
    [InlineData("0.1\t0.2\tone\textra\n", 1, "this one has 4 field(s)")]
    [InlineData("# c\nzero\t0.2\tone\n", 2, "must be seconds")]
    [InlineData("0.1\tNaN\tone\n", 1, "must be seconds")]
    [InlineData("0.1\t0.2\t  \n", 1, "the word is empty")]
    [InlineData("0.3\t0.2\tone\n", 1, "must end after it starts")]
    [InlineData("-0.1\t0.2\tone\n", 1, "must end after it starts")]
    [InlineData("0.1\t0.5\tone\n0.3\t0.6\ttwo\n", 2, "before the word before it ends")]
    [InlineData("# only a comment\n", 0, "holds no word")]
    public void A_bad_file_is_refused_at_its_line(string text, int line, string message)
    {
        var (t, problem, at) = WordTimings.Parse("n/line1.words.tsv", text);

        Assert.Null(t);
        Assert.Contains(message, problem, StringComparison.Ordinal);
        Assert.Equal(line, at);
    }

    [Theory]
    [InlineData(0.00f, -1)]
    [InlineData(0.10f, 0)]
    [InlineData(0.39f, 0)]
    [InlineData(0.40f, 1)]
    [InlineData(0.90f, 1)] // between words: the last one stays lit until the next starts
    [InlineData(0.96f, 2)]
    [InlineData(1.21f, 2)]
    [InlineData(1.22f, -1)] // the last word has ended
    [InlineData(9.00f, -1)]
    public void The_word_at_a_moment_is_the_last_one_started_until_the_line_ends(float seconds, int index)
    {
        var t = WordTimings.Parse("n/line1.words.tsv", Good).Timings!;

        Assert.Equal(index, t.IndexAt(seconds));
    }

    [Fact]
    public void A_clip_without_a_timing_file_has_none_and_an_oversized_one_is_refused_unread()
    {
        using var dir = new TempFolder();
        var clip = dir.File("line1.ogg");
        Assert.Equal((null, null, 0), WordTimings.ForClip(clip, "n/line1.ogg"));

        // One byte over the limit, and a single comment line. Had it been parsed, the problem
        // would be that it holds no word, so the size message shows that the check comes first.
        dir.Write("line1.words.tsv", new string('#', WordTimings.MaxBytes + 1));
        var (t, problem, _) = WordTimings.ForClip(clip, "n/line1.ogg");
        Assert.Null(t);
        Assert.Contains("larger than a timing file can be", problem, StringComparison.Ordinal);
    }
}
