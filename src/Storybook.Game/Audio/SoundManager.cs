namespace Storybook;

/// <summary>
/// Background music, every sound effect by type with its delay, and the three sound settings
/// ("Narration", "SFX", "Music": 0 on, any other value off). Each scene has its own; the newest one is <see cref="Instance"/>.
/// </summary>
public class SoundManager : Behaviour
{
    public static SoundManager? Instance;

    public AudioSource? AsBG;
    public AudioSource? AsPick;
    public AudioSource? AsHair;
    public AudioSource? AsBrush;
    public AudioSource? AsCloth;
    public AudioSource? AsDidavevMoves;
    public AudioSource? asBtn;
    public AudioSource? asCompletePage;
    public AudioSource? asCollectStar;
    public AudioSource? asTazziscream;
    public AudioSource? asPillGulp;
    public AudioSource? asCollectCoin;
    public AudioSource? asBangship;
    public AudioSource? asEatingPancake;
    public AudioSource? asWobblePartsDrop;
    public AudioSource? asFixWobble;
    public AudioSource? asHen;
    public AudioSource? asHenEgg;
    public AudioSource? asEggDrop;
    public AudioSource? asCow;
    public AudioSource? asBottleFill;
    public AudioSource? asCutWheat;
    public AudioSource? asTractor;
    public AudioSource? asGrindWheat;
    public AudioSource? asPourMixture;
    public AudioSource? asMixfood;
    public AudioSource? asEggpour;
    public AudioSource? asEggCrack;
    public AudioSource? asShip;

    /// <summary>The soft answer of a prop or character tapped for fun.</summary>
    public AudioSource? asTouch;
    public bool IsMusic;
    public bool IsSFX;
    public AudioSource[] asStopPageChange = [];

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        SetData();
        World.Log.Write(World.Scenes.ActiveSceneName);
        if (World.Scenes.ActiveSceneName == SceneNames.Startup)
        {
            World.Scenes.Load(SceneNames.Menu);
        }
    }

    public void SetData()
    {
        var sfx = World.Prefs.GetInt("SFX");
        var music = World.Prefs.GetInt("Music");
        World.Log.Write($"{sfx} {music}");
        IsSFX = sfx == 0;
        IsMusic = music == 0;
        SetBackgroundMusicVolume(music == 0 ? 0.7f : 0f);
        if (World.Scenes.ActiveSceneName == SceneNames.StoryGame)
        {
            SetBGM();
        }
    }

    public void SetBGM()
    {
        if (AsBG != null)
        {
            World.Tweens.VolumeTo(AsBG, World.Prefs.GetInt("Music") == 0 ? 0.7f : 0f, 2).SetEase(Ease.Linear);
        }
    }

    public void SetBackgroundMusicVolume(float value)
    {
        if (AsBG != null)
        {
            World.Tweens.VolumeTo(AsBG, value, 2).SetEase(Ease.Linear);
        }
    }

    public void PlaySXF(SFXType type, float delay)
    {
        World.Log.Write($"{type} {IsSFX}");
        if (!IsSFX)
        {
            return;
        }

        if (type == SFXType.btn)
        {
            asBtn?.Play();
            return;
        }

        SourceFor(type)?.PlayDelayed(delay);
    }

    /// <summary>
    /// An effect a page will play soon and often: its clip is decoded now, away from the frames, so its first
    /// play starts at once. Nothing when effects are off.
    /// </summary>
    public void Prepare(SFXType type)
    {
        if (IsSFX)
        {
            SourceFor(type)?.Prepare();
        }
    }

    /// <summary>
    /// A prop or character answers a tap that is not the task: it obeys the sound-effects setting like every
    /// effect, but writes no line, since nothing in the story happened.
    /// </summary>
    public void PlayTouch()
    {
        if (IsSFX)
        {
            asTouch?.Play();
        }
    }

    /// <summary>The source of an effect; the fields are declared in another order than the members.</summary>
    public AudioSource? SourceFor(SFXType type) => type switch
    {
        SFXType.btn => asBtn,
        SFXType.Pick => AsPick,
        SFXType.cloth => AsCloth,
        SFXType.didavevmove => AsDidavevMoves,
        SFXType.completepage => asCompletePage,
        SFXType.collectstar => asCollectStar,
        SFXType.tazziscream => asTazziscream,
        SFXType.pillGulp => asPillGulp,
        SFXType.bangship => asBangship,
        SFXType.collectcoin => asCollectCoin,
        SFXType.eatingPancake => asEatingPancake,
        SFXType.WobblePart => asWobblePartsDrop,
        SFXType.FixWobble => asFixWobble,
        SFXType.Hen => asHen,
        SFXType.HenEgg => asHenEgg,
        SFXType.EggDrop => asEggDrop,
        SFXType.Cow => asCow,
        SFXType.BottleFill => asBottleFill,
        SFXType.cutWheat => asCutWheat,
        SFXType.tractor => asTractor,
        SFXType.grindwheat => asGrindWheat,
        SFXType.PourMixture => asPourMixture,
        SFXType.EggCrack => asEggCrack,
        SFXType.EggPour => asEggpour,
        SFXType.MixFood => asMixfood,
        SFXType.Ship => asShip,
        _ => null,
    };

    public void HairSound(bool IsPlay) => LoopSound(AsHair, IsPlay);

    public void BrushSound(bool IsPlay) => LoopSound(AsBrush, IsPlay);

    private static void LoopSound(AudioSource? source, bool play)
    {
        if (source == null)
        {
            return;
        }

        if (!play)
        {
            source.Stop();
        }
        else if (!source.IsPlaying)
        {
            source.Play();
        }
    }

    public void StopASpagechange()
    {
        foreach (var source in asStopPageChange)
        {
            source?.Stop();
        }
    }
}
