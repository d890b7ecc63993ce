using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Story;

/// <summary>
/// A narration line read along: the word heard is lit from the voice's own position, the text stays up to the
/// last word, and a tapped word is said again without reaching the page underneath.
/// </summary>
public class ReadAlongTests : GameTest
{
    private const string Line = "Tap the red ball";

    // Four words, with a pause after "the".
    private const string Timings = "# start\tend\tword\n0.20\t0.50\tTap\n0.50\t0.80\tthe\n1.20\t1.60\tred\n1.60\t2.40\tball\n";

    private const float ClipLength = 3f;
    private const float Wait = 0.5f;

    private sealed record Read(StoryScene Scene, SceneObject Text, TextLabel Label, ReadAlong Reader, AudioSource Voice);

    /// <summary>A page whose script speaks the line, then (when asked) waits for a tap on a prop lying under its text.</summary>
    private Read Open(bool tapUnderText = false)
    {
        var page = new PageBuilder<ScriptPage>("Page1");
        var step = page.Narration(ClipLength, Wait, narrationName: "read", waitNext: !tapUnderText);
        step.clip!.Words = WordTimings.Parse("audio/line.words.tsv", Timings).Timings;
        if (tapUnderText)
        {
            page.Tap("Ball", Vector3.Zero);
        }

        var scene = StoryScene.Open(Stage, [page.Root]);

        // The line's text on a canvas at the bottom of the screen, as the story screen has it.
        var canvas = Build.Obj("Canvas");
        canvas.With<Canvas>();
        var text = Build.Obj("read", canvas, active: false);
        text.With<RectTransform>(r =>
        {
            r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0.5f, 0);
            r.AnchoredPosition = new Vector2(0, 20);
            r.SizeDelta = new Vector2(800, 160);
        });
        var label = text.With<TextLabel>(l => l.Text = Line);
        var reader = text.With<ReadAlong>();
        text.With<TweenEffect>(e =>
        {
            e.effectType = EffectType.Move;
            e.MoveValue = new Vector3(0, -300, 0);
            e.EffectTime = 0.45f;
        });
        Stage.Add(canvas);
        scene.Ui.NarrationText.Add(text);

        // What the host's text layout reports: each word a quarter of the rectangle.
        var at = 0;
        var i = 0;
        foreach (var (s, e) in ReadAlong.Words(Line))
        {
            label.WordBoxes.Add(new TextWordBox(s, e, (i * 0.25f) + 0.02f, 0.1f, ((i + 1) * 0.25f) - 0.02f, 0.9f));
            at = e;
            i++;
        }

        Assert.Equal(Line.Length, at);
        Stage.Step();
        var voice = scene.Page!.Transform.Find("Actions/step1")!.SceneObject.GetComponent<AudioSource>()!;
        return new Read(scene, text, label, reader, voice);
    }

    private string Lit(TextLabel label) =>
        label.HighlightLength > 0 ? label.Text.Substring(label.HighlightStart, label.HighlightLength) : "";

    [Theory]
    [InlineData(0.10, "")] // before the first word
    [InlineData(0.25, "Tap")]
    [InlineData(0.55, "the")]
    [InlineData(1.00, "the")] // the pause after a word keeps it lit until the next one starts
    [InlineData(1.30, "red")]
    [InlineData(2.30, "ball")]
    [InlineData(2.60, "")] // after the last word has ended
    public void The_word_lit_follows_the_voice(double intoClip, string lit)
    {
        var r = Open();
        var started = Stage.RunUntil(r.Voice.Sounding);

        Stage.Run(intoClip - (Stage.Time - started));

        Assert.Equal(lit, Lit(r.Label));
    }

    [Fact]
    public void With_narration_off_the_voice_is_silent_and_the_words_are_lit_on_the_same_schedule()
    {
        Stage.Prefs.SetInt("Narration", 1);
        var r = Open();
        var started = Stage.RunUntil(r.Voice.Sounding);
        Stage.Run(1.3 - (Stage.Time - started));

        Assert.Equal(0f, r.Voice.Volume);
        Assert.Equal("red", Lit(r.Label));
    }

    [Fact]
    public void The_lit_word_follows_the_voice_position_not_the_time_the_text_showed()
    {
        // A voice that is moved on (a late start, a stream that caught up) is followed where it is.
        var r = Open();
        Stage.RunUntil(r.Voice.Sounding);
        r.Voice.PlayFrom(1.65f);
        Stage.Step();

        Assert.Equal("ball", Lit(r.Label));
    }

    [Fact]
    public void The_text_is_still_up_and_in_place_while_the_last_word_is_spoken()
    {
        var r = Open();
        var rt = r.Text.GetComponent<RectTransform>()!;
        var home = rt.AnchoredPosition;
        var started = Stage.RunUntil(r.Voice.Sounding);

        // Just before the last word ends, well past the clip's length after the text showed.
        Stage.Run(2.35 - (Stage.Time - started));

        Assert.Equal("ball", Lit(r.Label));
        Assert.True(r.Text.ActiveSelf);
        Assert.Equal(home, rt.AnchoredPosition);

        // Once the voice has ended the text goes.
        Stage.Run(ClipLength - 2.35 + 1);
        Assert.False(r.Text.ActiveSelf);
    }

    [Fact]
    public void A_tapped_word_is_said_again_from_its_slice_and_lit_and_reaches_no_page_handler()
    {
        var r = Open(tapUnderText: true);
        Stage.RunUntil(() => r.Scene.Page!.GetComponent<ScriptPage>()!.StepIndex == 1);
        Stage.Run(0.1);
        var step = r.Scene.Page!.GetComponent<ScriptPage>()!;
        var rect = r.Label.GetScreenRect();

        // The ball lies under the whole text: both a word and the gap between two words are over it.
        var ball = r.Scene.Page!.Transform.Find("Ball")!;
        var camera = r.Scene.Camera;
        var left = camera.ScreenToWorldPoint(new Vector3(rect.X, rect.Y, 0));
        var right = camera.ScreenToWorldPoint(new Vector3(rect.X + rect.Width, rect.Y + rect.Height, 0));
        ball.Position = ((left + right) / 2) with { Z = 0 };
        ball.LocalScale = new Vector3(right.X - left.X, right.Y - left.Y, 1);

        // The third word, "red".
        Stage.PressScreen(new Vector2(rect.X + (0.625f * rect.Width), rect.Y + (rect.Height / 2)));
        Stage.Step();
        Stage.Release();
        Stage.Step();

        var echo = r.Text.GetComponent<AudioSource>()!;
        Assert.True(echo.IsPlaying);
        Assert.Same(r.Voice.Clip, echo.Clip);
        Assert.InRange(echo.Time, 1.20f, 1.20f + Stage.Frame + 1e-4f);
        Assert.Equal("red", Lit(r.Label));
        Assert.Equal(1, step.StepIndex);
        Assert.DoesNotContain("Ball", Stage.Log);

        // Said once: the slice stops at the word's end.
        Stage.Run(0.5);
        Assert.False(echo.IsPlaying);

        // Between two words the text takes no tap: the ball beneath gets it, so the prop was there all along.
        Stage.PressScreen(new Vector2(rect.X + (0.5f * rect.Width), rect.Y + (rect.Height / 2)));
        Stage.Step();
        Stage.Release();
        Stage.Step();
        Assert.Equal(2, step.StepIndex);
    }

    [Fact]
    public void With_narration_off_a_tapped_word_is_lit_but_not_heard()
    {
        Stage.Prefs.SetInt("Narration", 1);
        var r = Open();
        Stage.RunUntil(r.Voice.Sounding);
        Stage.Run(2.6);
        var rect = r.Label.GetScreenRect();

        Stage.PressScreen(new Vector2(rect.X + (0.125f * rect.Width), rect.Y + (rect.Height / 2)));
        Stage.Step();
        Stage.Release();
        Stage.Step();

        var echo = r.Text.GetComponent<AudioSource>()!;
        Assert.Equal("Tap", Lit(r.Label));
        Assert.Equal(0f, echo.Volume);
    }

    [Fact]
    public void Timings_that_do_not_fit_the_shown_words_leave_the_line_unlit()
    {
        var page = new PageBuilder<ScriptPage>("Page1");
        var step = page.Narration(ClipLength, Wait, narrationName: "line1");
        step.clip!.Words = WordTimings.Parse("audio/line.words.tsv", Timings).Timings;
        var scene = StoryScene.Open(Stage, [page.Root]);
        var text = scene.NarrationTexts[0];
        var label = text.GetComponent<TextLabel>()!;
        var reader = text.With<ReadAlong>();
        Stage.Step();
        var voice = scene.Page!.Transform.Find("Actions/step1")!.SceneObject.GetComponent<AudioSource>()!;

        var started = Stage.RunUntil(voice.Sounding);
        Stage.Run(1.3 - (Stage.Time - started));

        // The fixture's text is one word ("line1"); the timings name four.
        Assert.Equal(-1, reader.LitWord);
        Assert.Equal(0, label.HighlightLength);
        Assert.Contains(Stage.Log, l => l.Contains("is not lit", StringComparison.Ordinal));
    }
}
