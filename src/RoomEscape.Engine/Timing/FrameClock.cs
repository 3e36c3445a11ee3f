namespace RoomEscape.Engine.Timing;

/// <summary>Game time (scaled) and real time of the host. Owned by the host, never global.</summary>
public sealed class FrameClock
{
    public const float FixedStep = 0.02f;

    /// <summary>Seconds of game time since start (scaled by <see cref="TimeScale"/>).</summary>
    public double Time { get; private set; }
    /// <summary>Seconds of real time since start, unaffected by time scaling.</summary>
    public double RealTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        realDelta = Math.Max(0f, realDelta);
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        Time += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }

    public double Now(bool realTime) => realTime ? RealTime : Time;
}
