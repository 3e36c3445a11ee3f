using RoomEscape.Engine;

namespace RoomEscape.Game.Legacy;

/// <summary>
/// The framework's stage select: buttons "0", "1", … under <see cref="Btns"/>; stages 0 to the saved
/// "PLAYOKSTAGE" are open. The own-app icon canvas, when there is one, lends its first icon to this
/// screen and is removed when the player leaves.
/// </summary>
public sealed class StageSelect : Component
{
    [Ref] public GameObject Btns { get; set; } = null!;
    public List<Button> StageBtn { get; } = new();
    public GameObject? MyAppIconObj { get; private set; }

    public const string IconCanvasName = "MyAppIconAdCanvas";

    protected override void Start()
    {
        int count = Btns.Children.Count;
        StageBtn.Clear();
        // a damaged value (below zero, or so large that one more wraps round) still opens the first stage
        long played = Host.Settings.GetInt(LegacyKeys.PlayOkStage, 0);
        int n = (int)Math.Clamp(played + 1, Math.Min(1, count), count);
        for (int i = 0; i < n; i++)
        {
            var child = Btns.Find(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (child == null) continue;
            if (child.GetComponent<Image>() is { } picture) picture.Color = Color.White;
            child.Find("Lock")?.SetActive(false);
            child.Find("Text")?.SetActive(true);
            if (child.GetComponent<Button>() is not { } button) continue;
            button.Enabled = true;
            button.Interactable = true;
            int stage = i;
            R3.ObservableSubscribeExtensions.Subscribe(button.OnClick, _ => GoMain(stage));
            StageBtn.Add(button);
        }
        if (Host.Find(IconCanvasName) is { } canvas && canvas.IsAlive())
        {
            MyAppIconObj = canvas;
            var icon = canvas.Find("MyAppIconAd/RawImage0");
            var place = canvas.Find("MyAppIconAd/StageSelectPos");
            if (icon != null && place != null) icon.Rect.WorldPosition = place.Rect.WorldPosition;
        }
    }

    public void GoMain(int key)
    {
        MyAppIconObj?.Destroy();
        LegacyState.For(Host).StageNum = key;
        LegacyScreens.LoadWithFade(Host, LegacyScreens.Main, GameManager.FadeSeconds);
    }

    public void PushBack()
    {
        MyAppIconObj?.Destroy();
        LegacyScreens.LoadWithFade(Host, LegacyScreens.Title, GameManager.FadeSeconds);
    }

    /// <summary>Testers' button (shown with --debug): the ending screen.</summary>
    public void Debug()
    {
        MyAppIconObj?.Destroy();
        LegacyScreens.LoadWithFade(Host, GameApp.EndingScreen, GameManager.FadeSeconds);
    }
}

/// <summary>The framework's title: play its rooms, or go back to the main game's title.</summary>
public sealed class LegacyTitle : Component
{
    /// <summary>Plays the stage last played; past the last stage, the stage select instead.</summary>
    public void PushStartButton()
    {
        var state = LegacyState.For(Host);
        bool playable = state.StageNum >= 0 && state.StageNum < state.StageOrder.Length;
        LegacyScreens.LoadWithFade(Host, playable ? LegacyScreens.Main : LegacyScreens.StageSelect, GameManager.FadeSeconds);
    }

    public void PushBackButton() => Host.Screens.LoadWithFade(Host, GameApp.TitleScreen, GameManager.FadeSeconds);
}

/// <summary>On the main title's second button: opens the framework's own title.</summary>
public sealed class PimEntry : Component
{
    public void Open() => LegacyScreens.LoadWithFade(Host, LegacyScreens.Title, GameManager.FadeSeconds);
}
