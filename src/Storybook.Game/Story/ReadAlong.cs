namespace Storybook;

/// <summary>
/// Read-along for one narration text: while its line is spoken the word being heard is lit, following the
/// voice's own playback position (a muted voice still plays, so the words keep the same rhythm); a tap on a
/// word says that word again from the line's clip and lights it. Word taps are the canvas's: they never
/// reach the page's tap handlers.
/// </summary>
public sealed class ReadAlong : Behaviour, IPointerHandler
{
    /// <summary>The line's text; the label on this object when not set.</summary>
    public TextLabel? Label;

    private readonly List<(int Start, int End)> words = [];
    private AudioSource? voice;
    private AudioClip? clip;
    private WordTimings? timings;
    private AudioSource? echo;
    private int echoWord = -1;
    private string? tokenizedText;

    /// <summary>The word lit now (an index into the line's words), or -1.</summary>
    public int LitWord { get; private set; } = -1;

    protected override void Awake()
    {
        Label ??= GetComponent<TextLabel>();
        if (Label != null)
        {
            Label.HitWords = true;
        }

        echo = SceneObject.AddComponent<AudioSource>();
        echo.PlayOnAwake = false;
    }

    /// <summary>The line's voice has started: light its words as they are heard.</summary>
    public void Follow(AudioSource source)
    {
        StopEcho();
        voice = source;
        clip = source.Clip;
        timings = Matching(clip);
        Light(-1);
    }

    protected override void OnDisable()
    {
        StopEcho();
        voice = null;
        Light(-1);
    }

    protected override void Update()
    {
        if (echo != null && echoWord >= 0)
        {
            if (timings != null && echo.IsPlaying && echo.Time < timings.Words[echoWord].End)
            {
                Light(echoWord);
                return;
            }

            StopEcho();
        }

        Light(voice != null && timings != null && voice.IsPlaying && voice.Clip == clip ? timings.IndexAt(voice.Time) : -1);
    }

    public bool Handles(PointerEventKind kind) => kind == PointerEventKind.Click;

    public void OnPointerEvent(PointerEventKind kind, in PointerEventData data)
    {
        if (Label == null || timings == null || clip == null || echo == null)
        {
            return;
        }

        var (start, _) = Label.WordAt(data.Position);
        var index = words.FindIndex(w => start >= w.Start && start < w.End);
        if (index < 0)
        {
            return;
        }

        echo.Clip = clip;

        // Narration off: the word is lit but not heard.
        echo.Volume = World.Prefs.GetInt("Narration") == 1 ? 0 : 1;
        echo.PlayFrom(timings.Words[index].Start);
        echoWord = index;
        Light(index);
    }

    /// <summary>The clip's timings when they fit the shown words one for one; otherwise the line stays unlit.</summary>
    private WordTimings? Matching(AudioClip? c)
    {
        Tokenize();
        if (c?.Words is not { } t)
        {
            return null;
        }

        if (t.Count != words.Count)
        {
            World.Log.Warning($"{SceneObject.Path}: {t.Path} times {t.Count} words but the text shows {words.Count}; the line is not lit");
            return null;
        }

        return t;
    }

    private void Tokenize()
    {
        var text = Label?.Text ?? "";
        if (ReferenceEquals(text, tokenizedText))
        {
            return;
        }

        tokenizedText = text;
        words.Clear();
        foreach (var (start, end) in Words(text))
        {
            words.Add((start, end));
        }
    }

    /// <summary>The character ranges of a text's words: its runs without white space.</summary>
    public static IEnumerable<(int Start, int End)> Words(string text)
    {
        var i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i]))
            {
                i++;
            }

            var start = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i]))
            {
                i++;
            }

            if (i > start)
            {
                yield return (start, i);
            }
        }
    }

    private void StopEcho()
    {
        if (echoWord >= 0)
        {
            echo?.Stop();
            echoWord = -1;
        }
    }

    private void Light(int index)
    {
        LitWord = index;
        if (Label == null)
        {
            return;
        }

        if (index < 0 || index >= words.Count)
        {
            Label.HighlightLength = 0;
            return;
        }

        Label.HighlightStart = words[index].Start;
        Label.HighlightLength = words[index].End - words[index].Start;
    }
}
