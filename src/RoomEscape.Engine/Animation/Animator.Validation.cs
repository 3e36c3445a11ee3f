/*
 * Checks a controller against the live objects without playing it. The controller is loaded by
 * path and each state's behaviours, tracks and events are tried in turn; the first problem is
 * thrown with its place in the message, and Validate turns that into a false result. Playback
 * state such as _def and _values is not touched, so the check can run before the animator's first
 * frame. Problems that only log a line during play are errors here.
 */
namespace RoomEscape.Engine.Animation;

// Checking the controller against the objects it drives; the layout loader calls this after building a screen.
public sealed partial class Animator
{
    /// <summary>Checks the controller file, its clips and behaviours, and that every track and event finds
    /// its object, component and method under this animator. False with one message naming the file, the
    /// state, clip, track or event and the field.</summary>
    public bool Validate(out string? error)
    {
        // Only AnimationDataException becomes a message; other exceptions pass through to the
        // caller.
        try
        {
            ThrowIfInvalid();
            error = null;
            return true;
        }
        catch (AnimationDataException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>As <see cref="Validate"/>, throwing <see cref="AnimationDataException"/>.</summary>
    public void ThrowIfInvalid() => ThrowIfInvalid(null);

    /// <param name="soundKeys">When given, a string argument passed to a [SoundKey] parameter must be one of them.</param>
    internal void ThrowIfInvalid(IReadOnlySet<string>? soundKeys)
    {
        if (string.IsNullOrEmpty(_controllerPath))
            throw new AnimationDataException($"{GameObject.Path}: the animator has no controller");
        var def = AnimationLibrary.For(Host).LoadController(_controllerPath);
        foreach (var state in def.States)
        {
            var where = $"{def.File}: state \"{state.Name}\"";
            foreach (var b in state.Behaviours)
            {
                // Creating the behaviour is the check and the instance is dropped. The error is
                // thrown again to put the file and state in front of it.
                try { StateBehaviourTypes.Create(b); }
                catch (AnimationDataException ex) { throw new AnimationDataException($"{where}, {ex.Message}"); }
            }
            // A clip with no file of its own is identified by its state alone.
            var clipWhere = state.Clip.File == null ? $"{where}, clip" : $"{where}, clip {state.Clip.File}";
            foreach (var t in state.Clip.Tracks) CheckTrack(t, $"{clipWhere}, {t.Describe}");
            foreach (var e in state.Clip.Events) CheckEvent(e, $"{clipWhere}, {e.Describe}", soundKeys);
        }
    }

    /// <summary>
    /// Needs the same objects and components as Bind, but throws where Bind warns. Position,
    /// rotation, scale and active tracks need only the object, so they match no case.
    /// </summary>
    private void CheckTrack(TrackDef t, string where)
    {
        var target = GameObject.Find(t.Path)
                     ?? throw new AnimationDataException($"{where}: no object \"{t.Path}\" below {GameObject.Path}");
        switch (t.Property)
        {
            case TrackProperty.Alpha or TrackProperty.Color when target.GetComponent<Graphic>() == null:
                throw new AnimationDataException($"{where}: {target.Path} has no image or label to colour");
            case TrackProperty.GroupAlpha when target.GetComponent<Group>() == null:
                throw new AnimationDataException($"{where}: {target.Path} has no group");
            case TrackProperty.Sprite:
                if (target.GetComponent<Image>() == null) throw new AnimationDataException($"{where}: {target.Path} has no image");
                // Without a content root the picture names go unchecked; the image component is
                // still required.
                if (Host.ContentRoot == null) break;
                foreach (var k in t.Keys)
                    if (!string.IsNullOrEmpty(k.Text) && !k.Text.StartsWith("mem:", StringComparison.Ordinal) && !Host.Sprites.Exists(k.Text))
                        throw new AnimationDataException($"{where}: missing picture {k.Text}");
                break;
        }
    }

    /// <summary>
    /// Passes when at least one candidate component can take the call, and otherwise throws.
    /// </summary>
    private void CheckEvent(EventDef e, string where, IReadOnlySet<string>? soundKeys)
    {
        var target = GameObject.Find(e.Target)
                     ?? throw new AnimationDataException($"{where}, target: no object \"{e.Target}\" from {GameObject.Path}");
        // mirrors how MessageDispatcher picks receivers: "Method" on the target, "Type.Method" on that type
        string method = e.Call;
        string? typeName = null;
        int dot = e.Call.LastIndexOf('.');
        // "Curtain.Open" splits into type "Curtain" and method "Open"; plain "Open" leaves
        // typeName null, so each live component on the target is a candidate.
        if (dot > 0) { typeName = e.Call[..dot]; method = e.Call[(dot + 1)..]; }
        var argType = e.Argument?.GetType();

        IEnumerable<Component> candidates = target.Components.Where(c => !c.IsDestroyed && (typeName == null || c.GetType().Name == typeName));
        // A named type missing from the target is searched for elsewhere, the target's own tree
        // first, so it is found even if that tree is not among Host.Roots. Only the first match is
        // kept, so the method must exist on that one.
        if (typeName != null && !candidates.Any())
            candidates = target.Root.SelfAndDescendants().Concat(Host.Roots.SelfAndDescendantsOfAll())
                .SelectMany(o => o.Components).Where(c => !c.IsDestroyed && c.GetType().Name == typeName).Take(1);

        // Runs the lazy query once, so the tests below look at the same components without
        // searching the trees again.
        var receivers = candidates.ToArray();
        // An event with an argument also passes if the method is found without one.
        if (receivers.Any(c => MessageDispatcher.HasReceiver(c.GetType(), method, argType)
                               || (argType != null && MessageDispatcher.HasReceiver(c.GetType(), method, null))))
        {
            // Runs only when keys were handed in; Validate and the public ThrowIfInvalid pass
            // null. An unknown string is an error only if a receiver marks its first parameter
            // with SoundKey, so other strings stay free.
            if (soundKeys != null && e.Argument is string key && !soundKeys.Contains(key)
                && receivers.Any(c => MessageDispatcher.Receiver(c.GetType(), method, argType)?.GetParameters()[0]
                    .IsDefined(typeof(Content.SoundKeyAttribute), true) == true))
                throw new AnimationDataException($"{where}, string: unknown sound key \"{key}\"{Content.NameSuggestion.For(key, soundKeys)}");
            return;
        }
        // Words the failed call as a signature: "Curtain.Open" with the argument 3 reads "has a
        // method Open(int)", and without an argument "Open()".
        var arg = argType == null ? "" : argType == typeof(int) ? "int" : argType == typeof(float) ? "float" : "string";
        var on = typeName == null ? $"no component on {target.Path}" : $"no {typeName} on {target.Path} or elsewhere";
        throw new AnimationDataException($"{where}, call: {on} has a method {method}({arg})");
    }
}

internal static class RootListExtensions
{
    /// <summary>
    /// The root list is copied at the call, as the walk itself runs later, when the result is
    /// enumerated; a root added or removed in between does not disturb it.
    /// </summary>
    public static IEnumerable<GameObject> SelfAndDescendantsOfAll(this IReadOnlyList<GameObject> roots)
        => roots.ToArray().SelectMany(r => r.SelfAndDescendants());
}
