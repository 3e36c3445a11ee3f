/*
 * Applies the current state's clip to the scene. Entering a state calls Bind, which resolves each
 * track into _bindings, and an enabled animator then writes the pose at 0. After that Advance
 * calls WritePose, which samples each track and writes the result, and then FireEvents for the
 * stretch of time just crossed. Bind must come before WritePose, because _bindings holds only the
 * tracks of the state last entered.
 */
using System.Numerics;

namespace RoomEscape.Engine.Animation;

// Writing a clip's tracks onto the objects, and calling its events.
public sealed partial class Animator
{
    private struct Binding
    {
        /// <summary>
        /// Target stays null when the path finds nothing. At most one of the three component fields
        /// is filled, the one the track's property needs.
        /// </summary>
        public TrackDef Track;
        public GameObject? Target;
        public Graphic? Graphic;
        public Image? Image;
        public Group? Group;
        /// <summary>
        /// Index of the key last written by a step track. It starts at -1, which no key has, so the
        /// first pose after entering a state is written in any case.
        /// </summary>
        public int LastStep;
    }

    /// <summary>Looks the current clip's track objects up again on each entry: objects may have been
    /// created or destroyed since the clip last played.</summary>
    private void Bind()
    {
        var tracks = _def!.States[_state].Clip.Tracks;
        _bindings = new Binding[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            var target = GameObject.Find(t.Path);
            if (target == null) WarnOnce($"{t.Describe}: no object \"{t.Path}\" below this one");
            var b = new Binding { Track = t, Target = target, LastStep = -1 };
            if (target != null)
            {
                switch (t.Property)
                {
                    case TrackProperty.Alpha or TrackProperty.Color:
                        b.Graphic = target.GetComponent<Graphic>();
                        if (b.Graphic == null) WarnOnce($"{t.Describe}: {target.Path} has no image or label");
                        break;
                    case TrackProperty.Sprite:
                        b.Image = target.GetComponent<Image>();
                        if (b.Image == null) WarnOnce($"{t.Describe}: {target.Path} has no image");
                        break;
                    case TrackProperty.GroupAlpha:
                        b.Group = target.GetComponent<Group>();
                        if (b.Group == null) WarnOnce($"{t.Describe}: {target.Path} has no group");
                        break;
                }
            }
            _bindings[i] = b;
        }
    }

    /// <summary>
    /// Takes clip time, already wrapped or clamped by ClipTime, not the state's running play time.
    /// </summary>
    private void WritePose(float time)
    {
        for (int i = 0; i < _bindings.Length; i++)
        {
            // By reference, because Binding is a struct: with a copy, LastStep would be lost and
            // step tracks would be written again each frame.
            ref var b = ref _bindings[i];
            if (!b.Target.IsAlive()) continue;
            var (value, text, index) = Sample(b.Track, time);
            if (TrackProperties.IsStep(b.Track.Property))
            {
                // flags and pictures are written when they change, so game code may hide or swap them in between
                if (index == b.LastStep) continue;
                b.LastStep = index;
            }
            Write(ref b, value, text);
        }
    }

    /// <summary>
    /// Finds the last key at or before the time and blends towards the next. With keys 0 at 0 s and
    /// 10 at 2 s, time 0.5 gives t = 0.25 and the value 2.5. Before the first key the first value
    /// holds, after the last key the last one. The track needs at least one key.
    /// </summary>
    internal static (Vector4 value, string? text, int index) Sample(TrackDef track, float time)
    {
        var keys = track.Keys;
        int i = 0;
        while (i + 1 < keys.Count && keys[i + 1].Time <= time) i++;
        var a = keys[i];
        if (time <= a.Time || i + 1 == keys.Count || a.Step || TrackProperties.IsStep(track.Property))
            return (a.Value, a.Text, i);
        var b = keys[i + 1];
        // The divisor is above zero: the loop stopped with the next key later than the time, and
        // the check above returned unless the time is past this key.
        float t = (time - a.Time) / (b.Time - a.Time);
        return (Vector4.Lerp(a.Value, b.Value, t), null, i);
    }

    /// <summary>
    /// Single-number properties carry their value in X whichever axis they drive, so PosY reads
    /// v.X; "with" keeps the other axes as they are.
    /// </summary>
    private static void Write(ref Binding b, Vector4 v, string? text)
    {
        var rect = b.Target!.Rect;
        switch (b.Track.Property)
        {
            case TrackProperty.Pos: rect.LocalPosition = new Vector2(v.X, v.Y); break;
            case TrackProperty.PosX: rect.LocalPosition = rect.LocalPosition with { X = v.X }; break;
            case TrackProperty.PosY: rect.LocalPosition = rect.LocalPosition with { Y = v.X }; break;
            case TrackProperty.Rot: rect.LocalEulerAngles = rect.LocalEulerAngles with { Z = v.X }; break;
            case TrackProperty.RotX: rect.LocalEulerAngles = rect.LocalEulerAngles with { X = v.X }; break;
            case TrackProperty.RotY: rect.LocalEulerAngles = rect.LocalEulerAngles with { Y = v.X }; break;
            case TrackProperty.Scale: rect.LocalScale = new Vector2(v.X, v.Y); break;
            case TrackProperty.ScaleX: rect.LocalScale = rect.LocalScale with { X = v.X }; break;
            case TrackProperty.ScaleY: rect.LocalScale = rect.LocalScale with { Y = v.X }; break;
            case TrackProperty.Alpha: if (b.Graphic.IsAlive()) b.Graphic.Alpha = v.X; break;
            case TrackProperty.Color: if (b.Graphic.IsAlive()) b.Graphic.Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TrackProperty.Active: b.Target.SetActive(v.X > 0.5f); break;
            case TrackProperty.Sprite: if (b.Image.IsAlive()) b.Image.Sprite = text; break;
            case TrackProperty.GroupAlpha: if (b.Group.IsAlive()) b.Group.Alpha = v.X; break;
        }
    }

    /// <summary>Calls every event whose time lies in (from, to] of play time — [from, to] on the state's first
    /// frame, so an event at 0 fires — once per loop for a looping clip, in time order.</summary>
    private void FireEvents(ClipDef clip, double from, double to, bool fresh, int serial)
    {
        // Tuples sort by moment, then loop, then file order. In a looping clip of length 2, events
        // at 0 and at 2 both fall on moment 2: loop 0 sorts ahead of loop 1, so the closing event
        // goes first.
        var due = new List<(double at, long loop, int order)>();
        for (int i = 0; i < clip.Events.Count; i++)
        {
            double at = clip.Events[i].Time;
            if (!clip.Loop)
            {
                if ((fresh ? at >= from : at > from) && at <= to) due.Add((at, 0, i));
                continue;
            }
            double length = clip.Length;
            // Event n of a loop falls at n * length + at. With length 2, an event at 0.5 and play
            // from 1.9 to 4.6, first is 1 and last is 2, so it fires at 2.5 and 4.5. Ceiling keeps
            // an event exactly on "from", floor plus one skips it, as the previous frame already
            // fired it.
            long first = fresh ? (long)Math.Ceiling((from - at) / length) : (long)Math.Floor((from - at) / length) + 1;
            long last = (long)Math.Floor((to - at) / length);
            // A negative n would be a round before the state began to play.
            first = Math.Max(0, first);
            // a frame longer than many loops (a debugger pause) fires a few rounds, not thousands
            last = Math.Min(last, first + 16);
            // Both ends count, so an event gets at most 17 rounds in one call; later ones are
            // dropped, since the next frame starts from "to".
            for (long n = first; n <= last; n++) due.Add((n * length + at, n, i));
        }
        // same moment: the end of a loop before the start of the next
        if (due.Count > 1) due.Sort();
        foreach (var (_, _, order) in due)
        {
            // A called method may enter a state, even this same one again, or disable the
            // animator; the remaining events then belong to play that has ended.
            if (_serial != serial || !IsActiveAndEnabled) return;
            Fire(clip.Events[order]);
        }
    }

    private void Fire(EventDef e)
    {
        // Looked up when the event fires, not in Bind, so an object created after the state was
        // entered is still found.
        var target = GameObject.Find(e.Target);
        if (!target.IsAlive())
        {
            WarnOnce($"{e.Describe}: no target \"{e.Target}\"");
            return;
        }
        Host.Guard(this, $"animation {e.Describe}", () => Host.Messages.Send(target, e.Call, e.Argument));
    }
}
