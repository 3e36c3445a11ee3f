using System.Collections;
using System.Globalization;
using System.Numerics;
using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>
/// The ending screen: the congratulation line's letters jump and flash one after another, endlessly;
/// 200 pieces of confetti rain down; after 6 s the thank-you text and the way back to the title show.
/// </summary>
public sealed class Ending : Component, IValidatedComponent
{
    public const int LetterCount = 16;
    public const string WordMove = "1WordMove";
    public const string Flash = "Flash";
    public const float TitleDelay = 6f;
    public const int PieceCount = 200;

    [Ref] public GameObject CongratuText { get; set; } = null!;
    [Ref] public Button TitleBtn { get; set; } = null!;
    [Ref] public GameObject ThankText { get; set; } = null!;

    /// <summary>The template of one confetti piece (a layout template name).</summary>
    public string Kami { get; set; } = Screens.Kami.Template;

    private readonly List<Animator> _letters = new();

    public string? Validate()
    {
        _letters.Clear();
        for (int i = 0; i < LetterCount; i++)
        {
            var name = i.ToString(CultureInfo.InvariantCulture);
            var letter = CongratuText.Children.FirstOrDefault(c => c.Name == name);
            if (letter?.GetComponent<Animator>() is not { } a) return $"{CongratuText.Path}: no letter '{name}' with an Animator";
            if (!a.HasParameter(WordMove) || !a.HasParameter(Flash)) return $"{letter.Path}: its animator needs the triggers '{WordMove}' and '{Flash}'";
            _letters.Add(a);
        }
        return null;
    }

    protected override void Awake()
    {
        CongratuText.SetActive(false);
        TitleBtn.GameObject.SetActive(false);
        ThankText.SetActive(false);
        Host.Keys.Pressed += OnKey;
    }

    protected override void OnDestroy() => Host.Keys.Pressed -= OnKey;

    /// <summary>Esc (the back key) stands for the title button once it is shown and a touch could reach it.</summary>
    private void OnKey(GameKey key)
    {
        if (key is not (GameKey.Escape or GameKey.Back)) return;
        if (TitleBtn.GameObject.ActiveInHierarchy && Host.Pointer.Reaches(TitleBtn.GameObject)) TitleBtn.Click();
    }

    protected override void Start()
    {
        TitleBtn.OnClick.Subscribe(_ => PushTitleBtn());
        StartRoutine(Letters());
        StartRoutine(Shower());
        Invoke(() =>
        {
            TitleBtn.GameObject.SetActive(true);
            ThankText.SetActive(true);
        }, TitleDelay);
    }

    private IEnumerator Letters()
    {
        while (true)
        {
            yield return new WaitSeconds(1.5f);
            CongratuText.SetActive(true);
            yield return new WaitSeconds(1.5f);
            foreach (var letter in _letters)
            {
                letter.SetTrigger(WordMove);
                yield return new WaitSeconds(0.1f);
            }
            yield return new WaitSeconds(0.5f);
            foreach (var letter in _letters)
            {
                letter.SetTrigger(Flash);
                yield return new WaitSeconds(0.02f);
            }
            yield return new WaitSeconds(1f);
        }
    }

    private IEnumerator Shower()
    {
        yield return new WaitSeconds(1f);
        for (int i = 0; i < PieceCount; i++)
        {
            Screens.Kami.Drop(Host, Kami, GameObject, Random.Shared.Next(-3, 6), 6);
            yield return new WaitSeconds(0.05f);
        }
    }

    public void PushTitleBtn() => Host.Screens.LoadWithFade(Host, GameApp.TitleScreen, 0.3f);
}

/// <summary>A shorter shower of confetti for any layout: 50 pieces from the top as soon as it starts.</summary>
public sealed class ConfettiManager : Component
{
    public const int PieceCount = 50;

    public string Kami { get; set; } = Screens.Kami.Template;

    /// <summary>Where the pieces go; this object when not given.</summary>
    [Ref(Optional = true)] public GameObject? canvas { get; set; }

    protected override void Start() => StartRoutine(Shower());

    private IEnumerator Shower()
    {
        for (int i = 0; i < PieceCount; i++)
        {
            Screens.Kami.Drop(Host, Kami, canvas ?? GameObject, Random.Shared.Next(-4, 5), 5);
            yield return new WaitSeconds(0.02f);
        }
    }
}

/// <summary>One piece of confetti: tumbles and falls a fixed step per frame, and goes once below the screen.</summary>
public sealed class Kami : Component
{
    public const string Template = "kami";

    /// <summary>Canvas units per world unit: the view is 10 world units high.</summary>
    public const float WorldUnit = 128f;

    private static readonly Color[] Colors =
    {
        new(1, 0, 0), new(0, 0, 1), new(0, 1, 1), new(0, 1, 0), new(1, 1, 0), new(1, 1, 1), new(1, 0, 1),
    };

    public int x { get; set; }
    public int y { get; set; }
    public int z { get; set; }
    public float rndX { get; set; }
    public float rndY { get; set; }
    public Vector2 destroyPos { get; set; }

    /// <summary>Places a new piece under <paramref name="parent"/> at the world point (wx, wy), in world units.</summary>
    public static GameObject? Drop(GameHost host, string template, GameObject parent, float wx, float wy)
    {
        if (host.ContentRoot == null || parent.IsDestroyed) return null;
        var piece = GameApp.Layouts(host.ContentRoot).Instantiate(host, template, parent);
        piece.Rect.WorldPosition = new Vector2(wx, wy) * WorldUnit;
        return piece;
    }

    protected override void Awake()
    {
        var rng = Random.Shared;
        Rect.LocalScale = new Vector2(1.2f, 1.2f);
        x = rng.Next(-10, 10);
        y = rng.Next(-10, 10);
        z = rng.Next(-10, 10);
        rndX = -0.07f + (float)rng.NextDouble() * 0.15f;
        rndY = 0.1f + (float)rng.NextDouble() * 0.1f;
        if (GetComponent<Image>() is { } img) img.Color = Colors[rng.Next(Colors.Length)];
        var size = Host.Camera.CanvasSize;
        destroyPos = new Vector2(-size.X / 2, -size.Y / 2);
    }

    protected override void Update()
    {
        Rect.LocalEulerAngles += new Vector3(x, y, z);
        var world = Rect.WorldPosition + new Vector2(rndX, -rndY) * WorldUnit;
        if (world.Y < destroyPos.Y)
        {
            GameObject.Destroy();
            return;
        }
        Rect.WorldPosition = world;
    }
}
