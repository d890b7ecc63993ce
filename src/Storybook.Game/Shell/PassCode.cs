namespace Storybook;

/// <summary>
/// The parental gate: four random digits spelled as words; the grown-up types them on a keypad. A wrong entry
/// brings a fresh challenge; there is no lock-out.
/// </summary>
public class PassCode : Behaviour
{
    private static readonly string[] Words = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    public TextLabel? tmPrint;
    public TextLabel? txtnumberstring;

    /// <summary>Shakes gently when the code typed is wrong, while the new challenge is on its way.</summary>
    public RectTransform? ShakePanel;
    private string resultstr = "";
    private string printstr = "";
    private int numCount;

    protected override void OnEnable()
    {
        SetText(tmPrint, "");
        SetText(txtnumberstring, "");
        GenerateNumbers();
    }

    private void GenerateNumbers()
    {
        SetText(tmPrint, "");
        SetText(txtnumberstring, "");
        resultstr = "";
        printstr = "";
        numCount = 0;
        var challenge = new System.Text.StringBuilder();
        for (var k = 1; k <= 4; k++)
        {
            // 0 to 8: nine is never drawn.
            var n = World.Random.Range(0, 9);
            challenge.Append(NumberToString(n));
            if (k < 4)
            {
                challenge.Append(" - ");
            }

            if (k == 2)
            {
                challenge.Append('\n');
            }

            resultstr += n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        SetText(txtnumberstring, challenge.ToString());
    }

    public static string NumberToString(int n) => n is >= 0 and <= 9 ? Words[n] : "";

    public void BtnNumber(int number)
    {
        SoundManager.Instance?.PlaySXF(SFXType.btn, 0);
        if (numCount >= 4)
        {
            return;
        }

        numCount++;
        printstr += number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetText(tmPrint, printstr);
        if (numCount == 4)
        {
            if (!string.Equals(printstr, resultstr, StringComparison.Ordinal))
            {
                Shake();
            }

            StartRoutine(CheckStrings());
        }
    }

    private IEnumerator CheckStrings()
    {
        yield return new WaitForSeconds(0.5f);
        if (string.Equals(printstr, resultstr, StringComparison.Ordinal))
        {
            SceneObject.SetActive(false);
            MenuManager.Instance?.TruePasscode();
        }
        else
        {
            GenerateNumbers();
        }
    }

    // Six quick swings that end where they began, within the half second before the new challenge; no wider
    // than the panel's margin in a 4:3 window, so its edge never leaves the screen.
    private void Shake()
    {
        if (ShakePanel == null)
        {
            return;
        }

        World.Tweens.Kill(ShakePanel);
        var home = ShakePanel.AnchoredPosition;
        World.Tweens.AnchoredTo(ShakePanel, home + new Vector2(9, 0), 0.06f).SetEase(Ease.InOutSine).SetLoops(6, LoopType.Yoyo);
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
