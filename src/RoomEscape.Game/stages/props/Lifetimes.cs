using RoomEscape.Engine;

namespace RoomEscape.Game.Stages.Props;

/// <summary>Removes its object 1.5 seconds after it starts (a puff, a flash).</summary>
public sealed class DestoryMe : Component
{
    public const float Lifetime = 1.5f;

    protected override void Start() => Invoke(() => GameObject.Destroy(), Lifetime);
}

/// <summary>Removes its object at once when its button is tapped.</summary>
public sealed class TapDestroy : Component
{
    public void DestroyMe() => GameObject.Destroy();
}

/// <summary>Leaves for the ending a second after it starts: the screen fades out over half a second.
/// Place it on an object that is switched on when the moment comes.</summary>
public sealed class BlackHub : Component
{
    public const float Delay = 1f;
    public const float FadeSeconds = 0.5f;

    protected override void Start()
        => Invoke(() => Host.Screens.LoadWithFade(Host, GameApp.EndingScreen, FadeSeconds), Delay);
}

/// <summary>For the end of the younger brother's exit animation: hides his button and frees the touches.</summary>
public sealed class BroDissapear : Component
{
    [Ref] public GameObject broBtn { get; set; } = null!;

    public void DisableBroBtn()
    {
        broBtn.SetActive(false);
        OverRayManager.Instance?.EnableTouchScreen(true);
    }
}

/// <summary>For the under-sofa animation: once it has shown the hammer, the stage lets the player take it.</summary>
public sealed class UnderSofaBtnController : Component, IValidatedComponent
{
    /// <summary>The stage of the room with the sofa; it implements <see cref="IHammerUnderSofa"/>.</summary>
    [Ref] public StageBase stageTakusan { get; set; } = null!;

    public void changeGetHammerFlag()
    {
        if (stageTakusan is IHammerUnderSofa stage) stage.enableGetHammer = true;
    }

    // on its own the template leaves the stage to the layout that uses it
    public string? Validate()
        => stageTakusan is null or IHammerUnderSofa ? null : $"stageTakusan: {stageTakusan.GetType().Name} does not implement {nameof(IHammerUnderSofa)}";
}
