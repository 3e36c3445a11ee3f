using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>
/// Plays a few pointer steps for testers and screenshots, through the same hit testing as the mouse:
/// "tap:Name", "drag:From>To" (an inventory slot is "Slot0".."Slot4"), "wait:Seconds", from when the start-up
/// loads and fades have settled. Names are looked up
/// in the current stage first, then anywhere (a shown object before hidden namesakes), then among the
/// open panels' buttons by their member names (top-most panel first), then among the stage's room objects by the names its code gives them. A step whose object cannot be found is logged
/// and skipped. A step touches the middle of its object, or, when something stands in front of the middle,
/// a part of it that a finger could reach. An object in another room of the stage is walked to first with
/// the room buttons.
/// </summary>
public sealed class TesterScript : Component
{
    private static readonly ConditionalWeakTable<GameHost, List<string>> SkippedByHost = new();

    /// <summary>The steps of this host's script that found nothing to touch, in order.</summary>
    public static IReadOnlyList<string> Skipped(GameHost host) => SkippedByHost.TryGetValue(host, out var list) ? list : [];

    public static void Start(GameHost host, IReadOnlyList<string> steps, float startDelay)
    {
        if (steps.Count == 0) return;
        var root = host.CreateRoot("TesterScript");
        host.MarkSurvivor(root);
        var runner = root.AddComponent<TesterScript>();
        runner.StartRoutine(runner.Run(steps, startDelay));
    }

    /// <summary>What is wrong with a step, in words for the command line; null when it is a step.</summary>
    public static string? Problem(string step)
    {
        var (verb, arg) = Split(step, ':');
        switch (verb)
        {
            case "wait":
                return float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s is >= 0 and <= 3600
                    ? null : $"\"{step}\": wait takes seconds from 0 to 3600, e.g. wait:1.5";
            case "tap":
                return arg.Length > 0 ? null : $"\"{step}\": tap takes an object name, e.g. tap:Key";
            case "drag":
                return Split(arg, '>') is ({ Length: > 0 }, { Length: > 0 }) ? null : $"\"{step}\": drag takes From>To, e.g. drag:Slot0>DoorClose";
            default:
                return $"\"{step}\" is not a step; steps are tap:Name, drag:From>To and wait:Seconds";
        }
    }

    private IEnumerator Run(IReadOnlyList<string> steps, float startDelay)
    {
        yield return new WaitSeconds(startDelay);
        foreach (var step in steps)
        {
            var (verb, arg) = Split(step, ':');
            // a slow start (a long first load) may still be fading in, and so may a retry or next stage tapped
            // by an earlier step: no tap may land on the cover
            for (float t = 0; verb != "wait" && Busy() && t < 10f; t += Host.Clock.DeltaTime) yield return null;
            // a step naming an object of another room walks there first with the room buttons, as a player would
            if (verb == "tap") foreach (var _ in WalkToRoomOf(arg)) yield return null;
            else if (verb == "drag" && Split(arg, '>') is var (_, target)) foreach (var _ in WalkToRoomOf(target)) yield return null;
            switch (verb)
            {
                case "wait":
                    if (float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) yield return new WaitSeconds(s);
                    break;
                case "tap" when Point(arg) is { } p:
                    Host.Pointer.Down(p);
                    yield return null;
                    Host.Pointer.Up(p);
                    yield return new WaitSeconds(0.3f);
                    break;
                case "drag" when Split(arg, '>') is var (from, to) && Point(from) is { } a && Point(to) is { } b:
                    Host.Pointer.Down(a);
                    yield return null;
                    for (int i = 1; i <= 12; i++)
                    {
                        Host.Pointer.Move(Vector2.Lerp(a, b, i / 12f));
                        yield return null;
                    }
                    Host.Pointer.Up(b);
                    yield return new WaitSeconds(0.3f);
                    break;
                default:
                    Host.Log.Warn("tester step skipped: " + step);
                    SkippedByHost.GetOrCreateValue(Host).Add(step);
                    break;
            }
        }
    }

    /// <summary>Taps the next- or previous-room button until the room holding the named object is in view
    /// (0.3 s per tap); stops when a tap changes nothing (a panel in the way).</summary>
    private IEnumerable<object?> WalkToRoomOf(string name)
    {
        var sm = StageManager.Exists ? StageManager.Instance : null;
        var stage = sm?.crntStage;
        if (sm == null || stage == null || stage.rooms.Count < 2 || Find(name) is not { ActiveInHierarchy: true } o) yield break;
        int room = stage.rooms.FindIndex(r => r != null && o.IsWithin(r.GameObject));
        for (int guard = 0; room >= 0 && stage.crntRoomIndex != room && guard < stage.rooms.Count; guard++)
        {
            var button = (stage.crntRoomIndex < room ? sm.RBtn : sm.LBtn).GameObject;
            if (!button.ActiveInHierarchy) yield break;
            int before = stage.crntRoomIndex;
            var p = Host.Camera.WorldToScreen(button.Rect.WorldCenter);
            Host.Pointer.Down(p);
            yield return null;
            Host.Pointer.Up(p);
            for (float t = 0; t < 0.3f; t += Host.Clock.DeltaTime) yield return null;
            if (stage.crntRoomIndex == before) yield break;
        }
    }

    private bool Busy() => Host.Screens.IsLoading || FadeLoader.IsRunning(Host)
                           || (SystemUIManager.Exists && SystemUIManager.Instance!.IsTransitioning);

    private static (string, string) Split(string s, char c)
    {
        int i = s.IndexOf(c);
        return i < 0 ? (s, "") : (s[..i], s[(i + 1)..]);
    }

    private GameObject? Find(string name)
    {
        var stage = StageManager.Exists ? StageManager.Instance?.crntStage : null;
        // a room object may also be named by its objName ("tap:startBtn"), the name its stage's code uses
        // a shown object before its hidden namesakes (every stage's lock panel has a "LockCircle")
        return stage?.GameObject.FindDescendants(name).FirstOrDefault(d => d.ActiveInHierarchy)
               ?? (name.Contains('/') ? Host.Find(name) : Host.FindActive(name))
               // an open panel's button by its member name: the got-item panel's "closeBtn"
               ?? PanelCtrl.FindShownMember(Host, name)
               ?? stage?.FindRoomObject(name);
    }

    private Vector2? Point(string name)
    {
        var o = Find(name);
        if (o is not { ActiveInHierarchy: true }) return null;
        // as a finger would: on a part of the object that shows, when something stands in front of its middle
        // (the friend in front of an opened curtain)
        return Host.Pointer.TouchPointOf(o) ?? Host.Camera.WorldToScreen(o.Rect.WorldCenter);
    }
}
