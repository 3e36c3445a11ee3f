using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

public sealed class MenuPanelCtrl : PanelCtrl
{
    protected override Button? EscapeButton => closeBtn;

    [Ref] public Button closeBtn { get; set; } = null!;
    [Ref] public Button getHintBtn { get; set; } = null!;
    [Ref] public Button stageSelectBtn { get; set; } = null!;
    [Ref] public Button soundBtn { get; set; } = null!;
    [Ref] public Image soundIcon { get; set; } = null!;
    [Picture] public string? soundOn { get; set; }
    [Picture] public string? soundOff { get; set; }

    private IDisposable? _soundChanged;

    protected override void Awake()
    {
        OnTap(closeBtn, hidePanel);
        OnTap(getHintBtn, () => { StageManager.Instance?.ShowHintListPanel(); hidePanel(); });
        OnTap(stageSelectBtn, () =>
        {
            SystemUIManager.Instance?.stageSelectPanel.showPanel();
            AdsBridge.ShowBanner();
            hidePanel();
        });
        OnTap(soundBtn, () =>
        {
            StageManager.Instance?.changeSoundSettings();
            // Redraws directly, because the subscription below is made only if an audio service
            // exists.
            UpdateIcon();
        });
        // the switch also changes by key (M) or from elsewhere: the icon follows it however it changed
        if (AudioManager.Exists && AudioManager.Instance is { } audio)
            _soundChanged = audio.SoundChanged.Subscribe(_ => UpdateIcon());
    }

    // the sound service outlives this screen
    protected override void OnDestroy() => _soundChanged?.Dispose();

    protected override void OnEnable()
    {
        UpdateIcon();
        // the stage select opens from here at once, with no fade: its pictures are made now (and kept
        // while the menu is open, see StageSelectPanelCtrl.ArtWanted)
        SystemUIManager.Instance?.stageSelectPanel.AnnounceArt();
    }

    private void UpdateIcon()
    {
        // A missing setting reads as 1, so the icon shows sound on until another value is stored.
        bool on = Host.Settings.GetInt(ProgressKeys.SoundOn, 1) == 1;
        soundIcon.Sprite = on ? soundOn : soundOff;
    }
}

/// <summary>Opens only as the first stage starts, under its fade: its pictures are made then, not kept in
/// every stage.</summary>
public sealed class TutorialPanelCtrl : PanelCtrl, IArtOnDemand
{
    [Ref] public GameObject StoryObj { get; set; } = null!;
    [Ref] public Button againBtn { get; set; } = null!;
    [Ref] public Button onBtn { get; set; } = null!;
    [Ref] public Button closeBtn { get; set; } = null!;

    protected override void Awake()
    {
        OnTap(againBtn, () =>
        {
            // Asking for a replay already counts as done; closeBtn, shown below, writes no flag
            // itself.
            Host.Settings.SetInt(ProgressKeys.TutorialDone, 1);
            // hiding and showing restarts the story's animation
            StoryObj.SetActive(false);
            StoryObj.SetActive(true);
            closeBtn.GameObject.SetActive(true);
        });
        OnTap(onBtn, () => { Host.Settings.SetInt(ProgressKeys.TutorialDone, 1); hidePanel(); });
        OnTap(closeBtn, hidePanel);
    }
}

public sealed class GetItemPanelCtrl : PanelCtrl
{
    protected override Button? EscapeButton => closeBtn;

    [Ref] public Button closeBtn { get; set; } = null!;
    [Ref] public Image itemImg { get; set; } = null!;

    /// <summary>
    /// Stays -1 until the first showPanel(itemID); hiding does not reset it.
    /// </summary>
    public int LastItemId { get; private set; } = -1;

    protected override void Awake() => OnTap(closeBtn, hidePanel);

    /// <summary>
    /// Records the id before activating the panel, so code run by the activation sees the new one.
    /// Without a SpriteManager the picture becomes null rather than keeping the previous item.
    /// </summary>
    public void showPanel(int itemID)
    {
        LastItemId = itemID;
        PlaySE(SoundKey.GetItem);
        showPanel();
        itemImg.Sprite = SpriteManager.Instance?.getItemSprite(itemID);
    }
}

public sealed class NoGetItemPanelCtrl : PanelCtrl
{
    protected override Button? EscapeButton => closeBtn;

    [Ref] public Button closeBtn { get; set; } = null!;

    /// <summary>
    /// Closes without the button sound; Esc clicks this same button, so it is silent too.
    /// </summary>
    protected override void Awake() => OnTap(closeBtn, hidePanel, sound: false);

    public void showPanel(int itemID) => showPanel();
}

/// <summary>The store review prompt, opened by the clear panel once per installation.</summary>
public sealed class ReviewPanelCtrl : PanelCtrl
{
    protected override Button? EscapeButton => closeBtn;

    public const string StorePrefix = "market://details?id=";

    [Ref] public Button okBtn { get; set; } = null!;
    [Ref] public Button closeBtn { get; set; } = null!;

    protected override void Awake()
    {
        OnTap(okBtn, () =>
        {
            // Hidden first, so the prompt is gone when the player returns from the store.
            hidePanel();
            Host.Device.OpenUrl(StorePrefix + Host.Device.ApplicationId);
        });
        OnTap(closeBtn, hidePanel);
    }
}

/// <summary>A plain panel that closes when tapped anywhere on it (the no-video panel).</summary>
public sealed class TapToClosePanel : PanelCtrl, IPointerClickHandler
{
    /// <summary>
    /// The panel takes the click itself, not through OnTap, so it has to play the button sound
    /// here.
    /// </summary>
    public void OnPointerClick(PointerEventData e)
    {
        PlaySE(SoundKey.Btn);
        hidePanel();
    }
}
