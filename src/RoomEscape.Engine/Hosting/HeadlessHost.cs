using System.Numerics;

namespace RoomEscape.Engine.Hosting;

/// <summary>
/// A host without window or sound card, stepped by hand at a fixed 60 frames a second. Pointer helpers
/// go through hit testing, so a step fails when a player could not reach the object.
/// </summary>
public class HeadlessHost : GameHost
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(ISettingsStore? settings = null, IDevice? device = null, string? contentRoot = null, CapturingLog? log = null)
        : this(new CapturingLog(), new RecordingAudio(), settings, device, contentRoot, log) { }

    private HeadlessHost(CapturingLog defaultLog, RecordingAudio audio, ISettingsStore? settings, IDevice? device, string? contentRoot, CapturingLog? log)
        : base(new HostServices
        {
            Log = log ?? defaultLog,
            Audio = audio,
            Settings = settings ?? new MemorySettingsStore(),
            Device = device ?? new FakeDevice(),
            ContentRoot = contentRoot,
        })
    {
        CapturedLog = log ?? defaultLog;
        Sounds = audio;
    }

    public CapturingLog CapturedLog { get; }
    public RecordingAudio Sounds { get; }

    public void Frame() => Step(FrameTime);

    public void Frames(int n) { for (int i = 0; i < n; i++) Step(FrameTime); }

    /// <summary>Advances game and real time by whole frames.</summary>
    public void Advance(float seconds)
    {
        int n = (int)Math.Ceiling(seconds / FrameTime - 1e-6);
        Frames(Math.Max(1, n));
    }

    /// <summary>Advances real time while game time runs at the current time scale.</summary>
    public void AdvanceRealtime(float seconds) => Advance(seconds);

    public GameObject Require(string nameOrPath)
        => Find(nameOrPath) ?? throw new InvalidOperationException($"no object named {nameOrPath}");

    /// <summary>Screen point a finger would press to hit the centre of this object.</summary>
    public Vector2 ScreenPointOf(GameObject o) => Pointer.ScreenPointOf(o);

    /// <summary>Where a finger presses the object: its centre when a press there reaches it (or something
    /// inside it), unless a part of it that takes taps of its own stands there and the object shows
    /// elsewhere (the friend before an opened curtain: the curtain is pressed above him).</summary>
    public Vector2 Reach(GameObject o)
    {
        if (!o.ActiveInHierarchy) throw new InvalidOperationException($"{o.Path} is not shown");
        var p = ScreenPointOf(o);
        var hit = Pointer.HitTest(p);
        bool inside = hit?.IsWithin(o) == true;
        var handler = PointerRouter.HandlerOf<IPointerClickHandler>(hit);
        if (inside && (handler == o || !o.Components.Any(c => c is IPointerClickHandler))) return p;
        if (Pointer.TouchPointOf(o) is { } free) return free;
        if (inside) return p;
        throw new InvalidOperationException($"{o.Path} cannot be reached: {(hit == null ? "nothing takes taps there" : hit.Path + " is on top")}");
    }

    public void TapObject(string nameOrPath) => TapObject(Require(nameOrPath));

    public void TapObject(GameObject o)
    {
        var p = Reach(o);
        TapAt(p);
    }

    public void TapAt(Vector2 screen)
    {
        Pointer.Down(screen);
        Frame();
        Pointer.Up(screen);
        Frame();
    }

    /// <summary>Presses on <paramref name="from"/>, moves in steps to <paramref name="to"/>'s centre and releases there.</summary>
    public void Drag(GameObject from, GameObject to, int steps = 8)
    {
        var a = Reach(from);
        var b = to.ActiveInHierarchy ? ScreenPointOf(to) : throw new InvalidOperationException($"{to.Path} is not shown");
        DragBetween(a, b, steps);
    }

    public void Drag(string from, string to, int steps = 8) => Drag(Require(from), Require(to), steps);

    public void DragBetween(Vector2 a, Vector2 b, int steps = 8)
    {
        Pointer.Down(a);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            Pointer.Move(Vector2.Lerp(a, b, i / (float)steps));
            Frame();
        }
        Pointer.Up(b);
        Frame();
    }
}
