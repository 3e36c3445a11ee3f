using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Game.Legacy;

/// <summary>
/// The framework's room controller, on the root of its "Main" screen: it shows the stage's room set
/// (the child "Stage" + name), steps between its walls, keeps the five-slot inventory, and ends the
/// stage with the cat (clear) or a comic game over. Its values shared between screens live in
/// <see cref="LegacyState"/>, one set per run.
/// </summary>
public sealed partial class GameManager : Component
{
    public const int SlotCount = 5;
    /// <summary>The three walls sit this far apart; the one shown is at x 0.</summary>
    public const float WallSpacing = 1000f;
    public const float FadeSeconds = 0.2f;
    public const float NextsDelay = 2f;
    public const float HentaiDelay = 1.5f;

    [Ref] public GameObject BtnGuardPanel { get; set; } = null!;
    [Ref] public Label StageNumText { get; set; } = null!;
    [Ref] public GameObject LeftBtn { get; set; } = null!;
    [Ref] public GameObject RightBtn { get; set; } = null!;
    [Ref] public GameObject Room1Bg { get; set; } = null!;
    [Ref] public GameObject Room2Bg { get; set; } = null!;
    [Ref] public GameObject GetItemPanel { get; set; } = null!;
    [Ref] public Image GetItemImg { get; set; } = null!;
    [Ref] public GameObject NoGetItemPanel { get; set; } = null!;
    [Ref] public List<ItemListManager> ItemListPos { get; set; } = new();
    [Ref] public GameObject GameUIs { get; set; } = null!;
    [Ref, AnimatorParams(ClearTrigger)] public Animator ClearPanel { get; set; } = null!;
    [Ref] public GameObject ClearNexts { get; set; } = null!;
    [Ref, AnimatorParams(GameOverTrigger)] public Animator GameOverPanel { get; set; } = null!;
    [Ref] public Image GOPlayerImg { get; set; } = null!;
    [Ref] public GameObject GameOverNexts { get; set; } = null!;
    [Ref] public GameObject MenuPanel { get; set; } = null!;
    [Ref] public Image SoundIconObj { get; set; } = null!;
    /// <summary>Entry 0: sound on; entry 1: sound off.</summary>
    [Picture] public List<string> SoundIcon { get; set; } = new() { "art/ui/icon_sound_on.svg", "art/ui/icon_sound_off.svg" };
    [Ref] public GameObject ReviewPanel { get; set; } = null!;
    [Ref] public GameObject TutolialPanel { get; set; } = null!;
    public string GetNekoClip { get; set; } = "sounds/cat.wav";
    public string GetItemClip { get; set; } = "sounds/getitem.wav";
    public string GameOverClip { get; set; } = "sounds/gameover.wav";

    public const string ClearTrigger = "FadeWhite";
    public const string GameOverTrigger = "FadeBlack";
    /// <summary>The music volume the "Sound" command turns back on.</summary>
    public const float MusicOnVolume = 0.4f;

    /// <summary>Rooms of the stage minus one.</summary>
    public int StageRoomNum { get; private set; }
    /// <summary>The stage's room container, the child "Stage" + name.</summary>
    public GameObject? RoomPanels { get; private set; }
    /// <summary>The wall shown: 0, 1 or 2.</summary>
    public int WallNo { get; set; }
    /// <summary>The item names in the slots; an empty slot holds none.</summary>
    public string?[] ItemList { get; } = new string?[SlotCount];
    /// <summary>The slot being dragged; −1: none.</summary>
    public int MoveItemNum { get; private set; } = -1;
    public Vector2 ItemInitialPos { get; private set; }
    /// <summary>The object the dragged slot is over (its trigger area's last overlap).</summary>
    public string? UseToItem { get; set; }
    /// <summary>The cat is reachable (the door without key is open).</summary>
    public bool NekoGetFlag { get; set; }
    public bool SoundFlag { get; private set; } = true;
    public bool ShowReviewFlag { get; private set; }

    private LegacyState State => LegacyState.For(Host);

    // a stage ends once: by the cat, or by the first trap that goes off
    private bool _cleared, _trapped, _gameOverShown;
    /// <summary>The stage has been cleared, or a game over is on its way or shown.</summary>
    public bool Ended => _cleared || _trapped;

    /// <summary>The live controller of the current game.</summary>
    public static GameManager? instance => LegacyState.Current?.instance is { } gm && gm.IsAlive() ? gm : null;

    /// <summary>The stage being set up could not be (index outside the stage order): the stage select is on its way.</summary>
    public bool NoStage { get; private set; }

    public string? StageName => State.StageNum >= 0 && State.StageNum < State.StageOrder.Length ? State.StageOrder[State.StageNum] : null;

    protected override void Awake()
    {
        var state = State;
        if (state.instance is { } other && other != this && other.IsAlive())
        {
            GameObject.Destroy();
            return;
        }
        state.instance = this;
        // the icon tells the truth: a music player already turned down shows "off"
        ShowMusicState();
        // the game's own sound switch (M) turns the music too: the icon follows it
        if (AudioManager.Exists && AudioManager.Instance is { } audio)
            _soundSwitch = R3.ObservableSubscribeExtensions.Subscribe(audio.SoundChanged, _ => ShowMusicState());
        SetUp(state);
    }

    private IDisposable? _soundSwitch;

    private void ShowMusicState()
    {
        SoundFlag = LegacyState.Music(Host) is not { Volume: <= 0f };
        SoundIconObj.Sprite = SoundIcon[SoundFlag ? 0 : 1];
    }

    protected override void OnDestroy()
    {
        _soundSwitch?.Dispose();
        if (State.instance == this) State.instance = null;
    }

    protected override void OnEnable() => Host.Keys.Pressed += OnKey;
    protected override void OnDisable() => Host.Keys.Pressed -= OnKey;

    /// <summary>Esc closes the panel on top (or opens the menu); Left and Right are the room buttons.
    /// Keys act only on what a touch could reach.</summary>
    private void OnKey(GameKey key)
    {
        switch (key)
        {
            case GameKey.Escape or GameKey.Back:
                foreach (var (panel, command) in ClosingOrder())
                    if (panel.ActiveSelf)
                    {
                        OtherBtn(command);
                        if (panel == GetItemPanel) ResetItemList();
                        return;
                    }
                if (GameUIs.FindDescendant("MenuBtn") is { } menu && Host.Pointer.Reaches(menu)) OtherBtn("Menu");
                break;
            case GameKey.Left when Host.Pointer.Reaches(LeftBtn): PushIdoBtn(0); break;
            case GameKey.Right when Host.Pointer.Reaches(RightBtn): PushIdoBtn(1); break;
        }
    }

    /// <summary>The panels that close, the one drawn on top first, with the command that closes each.</summary>
    private IEnumerable<(GameObject Panel, string Command)> ClosingOrder()
    {
        yield return (ReviewPanel, "CloseReviewPanel");
        yield return (TutolialPanel, "CloseTutoPanel");
        yield return (MenuPanel, "CloseMenuPanel");
        yield return (NoGetItemPanel, "CloseNoGetItemPanel");
        yield return (GetItemPanel, "CloseGetItemPanel");
    }

    private void SetUp(LegacyState state)
    {
        var name = StageName;
        var panels = name == null ? null : GameObject.Find("Stage" + name);
        if (panels == null)
        {
            // past the last stage (or before the first): there is nothing to play, so the stage select
            NoStage = true;
            Host.Log.Warn($"legacy stage {state.StageNum} does not exist (stages 0 to {state.StageOrder.Length - 1}); going to the stage select");
            GameUIs.SetActive(false);
            Host.Screens.Load(LegacyScreens.Of(LegacyScreens.StageSelect));
            return;
        }
        panels.SetActive(true);
        RoomPanels = panels;
        StageNumText.Text = "STAGE " + (state.StageNum + 1);
        StageRoomNum = panels.Children.Count - 1;
        if (panels.Children.Count == 1)
        {
            RightBtn.SetActive(false);
            Room1Bg.SetActive(false);
        }
        // the first stage explains itself once, to a player who has cleared nothing yet
        if (state.StageNum == 0 && Host.Settings.GetInt(LegacyKeys.PlayOkStage, 0) == 0) ShowTutorial(withClose: false);
    }

    // ---- walls ----

    public void DisplayWall()
    {
        if (RoomPanels == null) return;
        switch (WallNo)
        {
            case 0:
                SetX(RoomPanels, 0); SetX(Room1Bg, WallSpacing);
                RightBtn.SetActive(true); LeftBtn.SetActive(false);
                break;
            case 1:
                SetX(RoomPanels, -WallSpacing); SetX(Room1Bg, 0); SetX(Room2Bg, WallSpacing);
                LeftBtn.SetActive(true); RightBtn.SetActive(false);
                break;
            case 2:
                SetX(RoomPanels, -2 * WallSpacing); SetX(Room1Bg, -WallSpacing); SetX(Room2Bg, 0);
                break;
        }
    }

    private static void SetX(GameObject o, float x) => o.Rect.LocalPosition = o.Rect.LocalPosition with { X = x };

    /// <summary>The room buttons: key 1 is the next wall, key 0 the previous one.</summary>
    public void PushIdoBtn(int key)
    {
        if (key == 1) WallNo++;
        else if (key == 0) WallNo--;
        DisplayWall();
    }

    /// <summary>A door that leads on to the next wall (the third wall is reached through a door).</summary>
    public void PushDoorBtn()
    {
        WallNo++;
        DisplayWall();
    }

    // ---- the end of a stage ----

    /// <summary>The tap on Pim once the cat is reachable: the stage is cleared.</summary>
    public void PushNeko()
    {
        if (!NekoGetFlag || Ended) return;
        _cleared = true;
        PlayClip(GetNekoClip);
        GameUIs.SetActive(false);
        ClearPanel.GameObject.SetActive(true);
        var state = State;
        int played = Host.Settings.GetInt(LegacyKeys.PlayOkStage, 0);
        if (played == 10 && state.StageNum == 10) ShowReviewFlag = true;
        if (state.StageNum >= played)
        {
            Host.Settings.SetInt(LegacyKeys.PlayOkStage, state.StageNum + 1);
            Host.Settings.Save();
        }
        Invoke(ShowNexts, NextsDelay);
    }

    public void ShowNexts()
    {
        ClearPanel.SetTrigger(ClearTrigger);
        var state = State;
        state.InsteNum++;
        // this framework shows no advertisement itself: the moment is only noted
        if (state.InsteNum > 2 && Host.Settings.GetInt(LegacyKeys.PlayOkStage, 0) > 2 && !ShowReviewFlag) Host.Log.Info("インステ表示！");
        ClearNexts.SetActive(true);
    }

    /// <summary>A trap went off: taps are blocked, and the game over follows 1.5 seconds later.</summary>
    public void ShowHentai()
    {
        // a drawer still sliding out when the cat was found, or a second trap in the same moment
        if (Ended) return;
        _trapped = true;
        BtnGuardPanel.SetActive(true);
        Invoke(ShowHentaiToGO, HentaiDelay);
    }

    public void ShowHentaiToGO() => ShowGameOver(null);

    /// <summary>The game-over panel, with Pim's picture "PlayerImg/" + <paramref name="PlayerImg"/> when one is named.</summary>
    public void ShowGameOver(string? PlayerImg)
    {
        if (_cleared || _gameOverShown) return;
        _trapped = _gameOverShown = true;
        GameUIs.SetActive(false);
        var neko = RoomPanels?.FindDescendant("Neko") ?? Host.FindActive("Neko");
        neko?.SetActive(false);
        PlayClip(GameOverClip);
        GameOverPanel.GameObject.SetActive(true);
        GameOverPanel.SetTrigger(GameOverTrigger);
        if (!string.IsNullOrEmpty(PlayerImg) && LegacyPictures.Find(Host, "PlayerImg/" + PlayerImg) is { } picture)
        {
            GOPlayerImg.Sprite = picture;
            GOPlayerImg.SetNativeSize();
            GOPlayerImg.Rect.LocalScale = new Vector2(1.2f, 1.2f);
        }
        Invoke(ShowGameOverNexts, NextsDelay);
    }

    public void ShowGameOverNexts() => GameOverNexts.SetActive(true);

    // ---- buttons ----

    /// <summary>The tutorial's buttons: every key closes it; key 0 opens it again with its close button.</summary>
    public void PushTutoBtn(int key)
    {
        TutolialPanel.SetActive(false);
        if (key == 0) ShowTutorial(withClose: true);
    }

    private void ShowTutorial(bool withClose)
    {
        TutolialPanel.SetActive(true);
        TutolialPanel.Find("Bg/CloseBtn")?.SetActive(withClose);
    }

    /// <summary>The command buttons of the screen; an unknown key does nothing.</summary>
    public void OtherBtn(string key)
    {
        switch (key)
        {
            case "CloseGetItemPanel": GetItemPanel.SetActive(false); break;
            case "CloseNoGetItemPanel": NoGetItemPanel.SetActive(false); break;
            case "Menu": MenuPanel.SetActive(true); break;
            case "CloseMenuPanel": MenuPanel.SetActive(false); break;
            case "CloseTutoPanel": TutolialPanel.SetActive(false); break;
            case "CloseReviewPanel": ReviewPanel.SetActive(false); break;
            case "Sound": Sound(); break;
            case "StageSelect": Load(LegacyScreens.StageSelect); break;
            case "Home": Load(LegacyScreens.Title); break;
            case "Retry": Load(LegacyScreens.Main); break;
            case "Next": Next(); break;
        }
    }

    private void Sound()
    {
        var music = LegacyState.Music(Host);
        if (SoundFlag)
        {
            SoundIconObj.Sprite = SoundIcon[1];
            if (music != null) music.Volume = 0f;
            SoundFlag = false;
        }
        else
        {
            SoundIconObj.Sprite = SoundIcon[0];
            if (music != null) music.Volume = MusicOnVolume;
            SoundFlag = true;
        }
    }

    private void Next()
    {
        if (Host.Find("NextBtn")?.GetComponent<Button>() is { } next) next.Enabled = false; // no second tap
        var state = State;
        state.StageNum++;
        // there is no stage after the last one: its "next" is the stage select (the number stays past
        // the end, so the framework's title leads there too, until a stage is picked)
        Load(state.StageNum >= 0 && state.StageNum < state.StageOrder.Length ? LegacyScreens.Main : LegacyScreens.StageSelect);
    }

    /// <summary>Testers' buttons (shown with --debug): "Next" and "Prev" step the stage number.</summary>
    public void PushDebugBtn(string key)
    {
        var state = State;
        switch (key)
        {
            case "Next": state.StageNum++; break;
            case "Prev": state.StageNum--; break;
            default: return;
        }
        Load(LegacyScreens.Main);
    }

    private void Load(string screen) => LegacyScreens.LoadWithFade(Host, screen, FadeSeconds);

    internal void PlayClip(string clip) => LegacySound.Play(GetComponent<AudioSource>(), clip);
}

/// <summary>The framework's sound effects play on their own sources, and keep quiet while the game's
/// sound switch is off, like every other sound of the game.</summary>
internal static class LegacySound
{
    public static void Play(AudioSource? source, string? clip)
    {
        if (source == null || string.IsNullOrEmpty(clip)) return;
        if (AudioManager.Exists && AudioManager.Instance is { soundIsOn: false }) return;
        source.PlayOneShot(clip);
    }
}

/// <summary>The framework's one persistent value.</summary>
public static class LegacyKeys
{
    /// <summary>Stages of the framework cleared in order; the stage select opens stages 0 to this.</summary>
    public const string PlayOkStage = ProgressKeys.LegacyPlayOkStage;
}
