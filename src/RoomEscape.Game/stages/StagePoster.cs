namespace RoomEscape.Game.Stages;

/// <summary>
/// The poster room: tape the poster, pull its thumbtack, pop the balloon with it and take the key.
/// Pulling the thumbtack from an untaped poster drops the poster: the game over.
/// </summary>
public sealed class StagePoster : StageBase
{
    public const int ID_KEY = (int)ItemId.Key;
    public const int ID_PINREMOVER = (int)ItemId.PinRemover;
    public const int ID_PIN = (int)ItemId.Thumbtack;
    public const int ID_PACKINGTAPE = (int)ItemId.PackingTape;

    /// <summary>The balloon keeps floating this long after the pop, then its animator stops.</summary>
    public const float BalloonStopDelay = 1.43f;

    [Ref] public PickUp key_item { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl pinBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl posterBtn { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl baloonBtn { get; set; } = null!;
    [Ref, AnimatorParams("Pierce", "pinGet", "pinMiss")] public Animator posterStageAnimator { get; set; } = null!;
    [Ref] public Animator ballonAnimator { get; set; } = null!;
    [Ref] public GameObject fixedGumTape { get; set; } = null!;

    private bool posterFixed;
    private bool enableGetKey;

    internal bool PosterFixed => posterFixed;
    internal bool EnableGetKey => enableGetKey;

    protected override void Rules(StageRules on)
    {
        on.Drop(pinBtn, ID_PACKINGTAPE).Sound(SoundKey.SetItem).Do(FixPoster);
        on.Drop(pinBtn, ID_PINREMOVER).When(() => posterFixed).Trigger(posterStageAnimator, "pinGet").UseUp();
        on.Drop(pinBtn, ID_PINREMOVER).Trigger(posterStageAnimator, "pinMiss").UseUp();
        on.Drop(posterBtn, ID_PACKINGTAPE).Do(FixPoster);
        on.Drop(baloonBtn, ID_PIN).Trigger(posterStageAnimator, "Pierce").UseUp().Do(FreeKey)
            .After(BalloonStopDelay, StopBallonAnimator);
    }

    private void FixPoster()
    {
        fixedGumTape.SetActive(true);
        RemoveCrntItem();
        posterFixed = true;
    }

    /// <summary>The popped balloon lets go of the key: it can be taken now.</summary>
    private void FreeKey()
    {
        if (key_item.GetComponent<Image>() is { } img) img.RaycastTarget = true;
        key_item.canTake = true;
        enableGetKey = true;
    }

    /// <summary>Called by the "pinGet" animation when the thumbtack comes out.</summary>
    public void pinGet() => Invoke(() => Gain(ID_PIN), 0.1f);

    public void StopBallonAnimator() => ballonAnimator.Enabled = false;
}
