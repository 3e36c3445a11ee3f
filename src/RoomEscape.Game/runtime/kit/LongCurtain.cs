using System.Numerics;
using R3;

namespace RoomEscape.Game.Runtime.Kit;

/// <summary>A long curtain: a tap draws it open or closed, on its animator's bool. What hides behind it
/// (<see cref="behind"/>) pops into view as it opens and is hidden again as it closes.</summary>
public sealed class LongCurtain : Component, IStageRuleSource
{
    public const string IsOpenParam = "IsOpen";

    private readonly Subject<bool> _toggled = new();
    private RoomObjBtnCtrl? _button;
    private Animator? _animator;

    /// <summary>The animator bool that draws it (a curtain with a silhouette behind may use its own).</summary>
    public string param { get; set; } = IsOpenParam;

    /// <summary>Who or what hides behind the curtain; none for a plain curtain.</summary>
    [Ref(Optional = true)] public GameObject? behind { get; set; }

    public RoomObjBtnCtrl Button => _button ??= GetComponent<RoomObjBtnCtrl>()
        ?? throw new InvalidOperationException($"{GameObject.Path}: LongCurtain needs a RoomObjBtnCtrl on the same object");

    public Animator Animator => _animator ??= GetComponent<Animator>()
        ?? throw new InvalidOperationException($"{GameObject.Path}: LongCurtain needs an Animator on the same object");

    public bool IsOpen => Animator.GetBool(param);

    /// <summary>Raised after each toggle with the new state.</summary>
    public Observable<bool> Toggled => _toggled;

    public void AddRules(StageRules on) => on.Tap(Button).Do(Toggle);

    public void Toggle()
    {
        StageManager.Instance?.playSE(SoundKey.Curtain);
        bool open = !IsOpen;
        Animator.SetBool(param, open);
        if (behind.IsAlive()) Reveal(behind, open);
        _toggled.OnNext(open);
    }

    private Vector2? _behindScale;

    private void Reveal(GameObject who, bool open)
    {
        var rect = who.Rect;
        var scale = _behindScale ??= rect.LocalScale;
        Tweens.Kill(Host, rect);
        who.SetActive(open);
        if (!open) return;
        rect.LocalScale = scale * 0.5f;
        Tweens.Sequence(Host)
            .Append(rect.DoScale(scale * 1.08f, 0.25f))
            .Append(rect.DoScale(scale, 0.2f))
            .SetLink(who);
    }
}
