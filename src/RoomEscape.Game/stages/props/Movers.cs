using System.Collections;
using RoomEscape.Engine;

namespace RoomEscape.Game.Stages.Props;

/// <summary>A cushion that slides aside once (0.6 room units to the left over a second) and stays there.</summary>
public sealed class Cushion : Component
{
    public bool MoveFlag { get; private set; }

    public void PushMe()
    {
        if (MoveFlag) return;
        MoveFlag = true;
        PropKit.MoveBy(Rect, PropKit.Units(-0.6f, 0), 1f);
    }
}

/// <summary>A hanging lamp that bounces up 0.8 room units and back when tapped; taps during a bounce are ignored.</summary>
public sealed class LightTop : Component
{
    public bool TapFlag { get; private set; }

    public void PushMe()
    {
        if (TapFlag) return;
        TapFlag = true;
        StartRoutine(Bounce());
    }

    // the moves do not wait: the lamp is ready again 1.5 seconds after the tap, just as it lands
    private IEnumerator Bounce()
    {
        PropKit.MoveBy(Rect, PropKit.Units(0, 0.8f), 0.5f);
        yield return new WaitSeconds(1f);
        PropKit.MoveBy(Rect, PropKit.Units(0, -0.8f), 0.5f);
        yield return new WaitSeconds(0.5f);
        TapFlag = false;
    }
}

/// <summary>A halo that turns one degree every frame (a fixed step, not scaled by the frame time).</summary>
public sealed class GokouManager : Component
{
    protected override void Update() => Rect.Rotation += 1f;
}
