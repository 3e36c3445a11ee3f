namespace RoomEscape.Game.Stages;

/// <summary>
/// The cork gun: the bag holds a toy cork gun and a telescopic sight, handed out one per tap, the gun
/// first. The boy takes the gun, then the sight on it. Unarmed he is laughed at; with the bare gun his
/// cork flies wide; with the sight it hits the burglar on the nose and down he goes.
/// </summary>
public sealed class StageScopeGun : StageBase
{
    public const int ID_GUN = (int)ItemId.PinRemover;
    public const int ID_SCOPE = (int)ItemId.Thumbtack;

    [Ref] public RoomObjBtnCtrl bag { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl boy { get; set; } = null!;
    [Ref] public RoomObjBtnCtrl startBtn { get; set; } = null!;
    [Ref, AnimatorParams("setGun", "setScope", "clear", "miss0", "miss1")] public Animator stage0anim { get; set; } = null!;
    /// <summary>The gun and the sight in the boy's hands; only the animations show them.</summary>
    [Ref] public Image GunBoy { get; set; } = null!;
    [Ref] public Image ScopeBoy { get; set; } = null!;

    public int bagItemNum { get; private set; } = 2;
    public bool setGun { get; private set; }
    public bool clear { get; private set; }

    public override void resetStage()
    {
        Host.Log.Info("called");
        bagItemNum = 2;
        base.resetStage();
    }

    protected override void Rules(StageRules on)
    {
        on.Tap(bag).Do(TapBag);
        on.Drop(boy, ID_GUN).Do(() => setGun = true).Trigger(stage0anim, "setGun").UseUp();
        on.Drop(boy, ID_SCOPE).When(() => setGun).Do(() => clear = true).Trigger(stage0anim, "setScope").UseUp();
        on.Tap(startBtn).Do(() => stage0anim.SetTrigger(clear ? "clear" : setGun ? "miss1" : "miss0")).Hide(startBtn);
    }

    private void TapBag()
    {
        // named like the drop lines ("boyにitem1がドロップされました"), by the room object's own name
        Host.Log.Info($"{bag.objName}がクリックされました");
        switch (bagItemNum)
        {
            case 2:
                AddWithPanel(ID_GUN);
                break;
            case 1:
                AddWithPanel(ID_SCOPE);
                break;
            default:
                Host.Log.Info("なにもない");
                break;
        }
        bagItemNum--;
    }
}
