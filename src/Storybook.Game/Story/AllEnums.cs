namespace Storybook;

// The story's whole vocabulary lives in this one file on purpose: scene data stores these members by value,
// so the values below are part of the data format.

/// <summary>Declares nothing; the file's enumerations are what matter.</summary>
public class AllEnums
{
}

public enum ActionType
{
    None = 0,
    Narration = 1,
    Animator = 2,
    Tap = 3,
    Drag = 4,
    GameObjectOnOff = 5,
    Wait = 6,
    CallMethod = 7,
    ChatBubble = 8,
}

public enum StoryPage
{
    None = 0,
    Page1 = 1,
    Page2 = 2,
    Page3 = 3,
    Page4 = 4,
    Page5 = 5,
    Page6 = 6,
    Page7 = 7,
    Page8 = 8,
    Page9 = 9,
    Page10 = 10,
    Page11 = 11,
    Page12 = 12,
}

public enum CharType
{
    None = 0,
    Tazzi = 1,
    Vuzi = 2,
    Didavev = 3,
    Veruri = 4,
    HunkMouth = 5,
}

public enum AnimationTrigger
{
    None = 0,
    Tazzi_Wackup = 1,
}

public enum PickType
{
    None = 0,
    Dress = 1,
    Shoes = 2,
    Hair = 3,
    Teeth = 4,
    Pills = 5,
    CParts = 6,
    Egg = 7,
    Pancake = 8,
    Hays = 9,
}

public enum HintType
{
    None = 0,
    Tap = 1,
    Drag = 2,
}

public enum EffectType
{
    None = 0,
    Move = 1,
    Scale = 2,
    Rotate = 3,
    Fade = 4,
    CamSize = 5,
}

public enum SFXType
{
    btn = 0,
    Pick = 1,
    cloth = 2,
    didavevmove = 3,
    completepage = 4,
    collectstar = 5,
    tazziscream = 6,
    pillGulp = 7,
    bangship = 8,
    collectcoin = 9,
    eatingPancake = 10,
    WobblePart = 11,
    FixWobble = 12,
    Hen = 13,
    HenEgg = 14,
    EggDrop = 15,
    Cow = 16,
    BottleFill = 17,
    cutWheat = 18,
    tractor = 19,
    grindwheat = 20,
    PourMixture = 21,
    EggCrack = 22,
    EggPour = 23,
    MixFood = 24,
    Ship = 25,
}
