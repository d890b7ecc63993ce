using Storybook.Platform.SceneData;

namespace Storybook;

/// <summary>
/// Every narration line shown with read-along has word timings beside its clip that name the shown words one
/// for one; otherwise the line would stay unlit. A bad timing file is placed at its own line. Only
/// <c>validate</c> runs it: a story whose line cannot be lit still plays, with that line unlit.
/// </summary>
internal sealed class ReadAlongRule : IContentRule
{
    public void Check(ContentSet content, ContentReport report)
    {
        var texts = new Dictionary<string, (TextLabel Label, ReadAlong Reader)>(StringComparer.Ordinal);
        foreach (var ui in content.Components<UIManager>())
        {
            foreach (var text in ui.NarrationText)
            {
                if (text?.GetComponentInChildren<ReadAlong>(true) is { } reader
                    && (reader.Label ?? reader.GetComponent<TextLabel>()) is { } label)
                {
                    texts.TryAdd(text.Name, (label, reader));
                }
            }
        }

        var checkedClips = new HashSet<(string, string)>();
        foreach (var step in content.Components<PageAction>())
        {
            if (step.actionType != ActionType.Narration || step.clip is not { } clip
                || !texts.TryGetValue(step.NarrationName, out var shown)
                || !checkedClips.Add((clip.Path, step.NarrationName)))
            {
                continue;
            }

            var timingFile = WordTimings.TimingPath(clip.Path);
            if (clip.WordsProblem is { } bad)
            {
                report.Add(new ContentProblem(timingFile, bad.Line, step.SceneObject.Path, bad.Message));
                continue;
            }

            if (clip.Words is not { } timings)
            {
                report.Add(step, nameof(PageAction.clip), $"no word timings beside the clip ({timingFile}), so \"{step.NarrationName}\" cannot be lit as it is read");
                continue;
            }

            var words = ReadAlong.Words(shown.Label.Text).Select(w => shown.Label.Text[w.Start..w.End]).ToList();
            for (var i = 0; i < Math.Max(words.Count, timings.Count); i++)
            {
                if (i >= timings.Count)
                {
                    report.Add(new ContentProblem(timingFile, timings.LineOf(timings.Count - 1), step.SceneObject.Path, $"times {timings.Count} words, but \"{step.NarrationName}\" shows {words.Count}: \"{words[i]}\" has no time"));
                    break;
                }

                if (i >= words.Count)
                {
                    report.Add(new ContentProblem(timingFile, timings.LineOf(i), step.SceneObject.Path, $"\"{timings.Words[i].Word}\" is not shown: \"{step.NarrationName}\" shows only {words.Count} words"));
                    break;
                }

                if (!SameWord(words[i], timings.Words[i].Word))
                {
                    report.Add(new ContentProblem(timingFile, timings.LineOf(i), step.SceneObject.Path, $"word {i + 1} is \"{timings.Words[i].Word}\" here but \"{words[i]}\" in the text of \"{step.NarrationName}\""));
                    break;
                }
            }
        }
    }

    // The voice's tools write a plain apostrophe where the text shows a curly one.
    private static bool SameWord(string shown, string timed) =>
        string.Equals(shown.Replace('\u2019', '\''), timed.Replace('\u2019', '\''), StringComparison.Ordinal);
}
