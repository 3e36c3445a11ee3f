using System.Collections;
using RoomEscape.Engine;

namespace RoomEscape.Game.Stages.Props;

/// <summary>
/// Rain: from 0.2 seconds after it starts, one drop per frame (the accumulated time is never reset, as
/// the rain is meant to pour). Each drop is a copy of the drop template under <see cref="AmeTsubuWrap"/>
/// at a random x in −5..5.1 room units (its own y), a random size 0.2..1.1, and lives 0.5 seconds.
/// </summary>
public sealed class AmeManager : Component, IValidatedComponent
{
    public const float DropInterval = 0.2f;
    public const float DropLifetime = 0.5f;
    public const float MinX = -5f, MaxX = 5.1f, MinScale = 0.2f, MaxScale = 1.1f;

    private readonly List<GameObject> _drops = new();

    /// <summary>The layout template of one drop.</summary>
    public string TsubuPre { get; set; } = "prop_ame_drop";
    [Ref] public GameObject AmeTsubuWrap { get; set; } = null!;
    public float AmeDelta { get; private set; }

    /// <summary>The drops alive now.</summary>
    public IReadOnlyList<GameObject> Drops => _drops;

    protected override void Update()
    {
        AmeDelta += Host.Clock.DeltaTime;
        if (AmeDelta >= DropInterval) StartRoutine(Drop());
    }

    private IEnumerator Drop()
    {
        var drop = GameApp.Layouts(Host.ContentRoot!).Instantiate(Host, TsubuPre, AmeTsubuWrap);
        _drops.Add(drop);
        drop.Rect.LocalPosition = new(PropKit.Units(Between(MinX, MaxX)), drop.Rect.LocalPosition.Y);
        var s = Between(MinScale, MaxScale);
        drop.Rect.LocalScale = new(s, s);
        yield return new WaitSeconds(DropLifetime);
        Remove(drop);
    }

    // a routine stops with its object: drops still falling then must not stay in the air for ever
    protected override void OnDisable()
    {
        foreach (var d in _drops.ToArray()) Remove(d);
    }

    private void Remove(GameObject drop)
    {
        _drops.Remove(drop);
        drop.Destroy();
    }

    private static float Between(float a, float b) => a + (b - a) * Random.Shared.NextSingle();

    public string? Validate()
        => Host.ContentRoot is { } root && !GameApp.Layouts(root).HasTemplate(TsubuPre) ? $"TsubuPre: there is no template '{TsubuPre}'" : null;
}
