using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens.Demo;

/// <summary>
/// The room props' demonstration room (screen "Props"): pages of props side by side, the arrows slide
/// between them. It stands in for a stage where a prop needs one: it lets the player take the hammer
/// from under the sofa once the sofa's animation allows it, switches on the black hole, and brings back
/// the bubble and the puff that remove themselves.
/// </summary>
public sealed class PropsRoom : StageBase, IHammerUnderSofa
{
    public const float PageWidth = 720f;
    public const float SlideSeconds = 0.25f;
    public const string BubbleTemplate = "prop_tap_destroy";
    public const string PuffTemplate = "prop_destory_me";

    [Ref] public RectTransform pages { get; set; } = null!;
    [Ref] public Button LBtn { get; set; } = null!;
    [Ref] public Button RBtn { get; set; } = null!;
    [Ref] public Label pageLabel { get; set; } = null!;
    [Ref] public Button hammer { get; set; } = null!;
    [Ref] public GameObject blackHub { get; set; } = null!;
    [Ref] public Button blackHubBtn { get; set; } = null!;
    [Ref] public GameObject bubbleSpot { get; set; } = null!;
    [Ref] public Button bubbleBtn { get; set; } = null!;
    [Ref] public GameObject puffSpot { get; set; } = null!;
    [Ref] public Button puffBtn { get; set; } = null!;

    public int pageCount { get; set; } = 1;
    public int crntPage { get; private set; }

    /// <summary>Set by the under-sofa animation once the hammer lies in front of the sofa.</summary>
    public bool enableGetHammer { get; set; }

    // no stage manager here: sounds go through the props' own player
    protected override void Rules(StageRules on)
    {
        on.Tap(LBtn).Do(() => ShowPage(crntPage - 1));
        on.Tap(RBtn).Do(() => ShowPage(crntPage + 1));
        on.Tap(hammer).When(() => enableGetHammer).Do(() => PropKit.PlaySE(SoundKey.GetItem)).Hide(hammer);
        on.Tap(blackHubBtn).Show(blackHub);
        on.Tap(bubbleBtn).When(() => bubbleSpot.Children.All(c => c.IsDestroyed)).Do(() => Place(BubbleTemplate, bubbleSpot));
        on.Tap(puffBtn).Do(() => Place(PuffTemplate, puffSpot));
    }

    protected override void Begin() => ShowPage(0, slide: false);

    public void ShowPage(int page, bool slide = true)
    {
        crntPage = Math.Clamp(page, 0, pageCount - 1);
        var target = new Vector2(-PageWidth * crntPage, pages.LocalPosition.Y);
        Tweens.Kill(Host, pages);
        if (slide) pages.DoLocalMove(target, SlideSeconds).SetEase(Ease.OutCubic).SetLink(GameObject);
        else pages.LocalPosition = target;
        LBtn.GameObject.SetActive(crntPage > 0);
        RBtn.GameObject.SetActive(crntPage < pageCount - 1);
        pageLabel.Text = $"{crntPage + 1} / {pageCount}";
    }

    private void Place(string template, GameObject spot)
    {
        PropKit.PlaySE(SoundKey.Btn);
        GameApp.Layouts(Host.ContentRoot!).Instantiate(Host, template, spot);
    }
}
