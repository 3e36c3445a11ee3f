using System.Numerics;

namespace RoomEscape.Engine.Content;

internal sealed class NodePlan
{
    public required string Name;
    public required string Path;
    public required int Parent;
    public required LayoutFile File;
    public required int Line;
    /// <summary>End (exclusive) of this node's subtree in the preorder node array.</summary>
    public int End;
    public bool IsScope;
    public int[] Children = Array.Empty<int>();
    public Vector2 Pos, Size;
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Scale = Vector2.One;
    public Vector3 Euler;
    public bool Active = true;
    public string? Tag;
    public int Sort;
    public int FirstComp, CompCount;
}

internal readonly record struct MemberSet(MemberSpec Member, object? Value);

internal sealed class CompPlan
{
    public required ComponentSpec Spec;
    public required int Node;
    /// <summary>"component StageFirst", "image", ...</summary>
    public required string Label;
    public required Val At;
    public readonly List<MemberSet> Sets = new();
}

/// <summary>One reference target: an object (and, for component references, the component) of the
/// plan, or a name/path to look up in the live tree when the plan is placed (templates only).</summary>
internal readonly record struct RefTarget(int Node, int Comp, string? Deferred, bool AnyCase = false)
{
    /// <summary>A list entry given as <c>~</c>: an empty place that keeps the indices after it.</summary>
    public const int NoneNode = -3;

    public static RefTarget None => new(NoneNode, -1, null);
}

internal sealed class RefPlan
{
    public required int Comp;
    public required int Owner;
    public required MemberSpec Member;
    public required RefShape Shape;
    public required string Where;
    public required Val At;
    public required RefTarget[] Targets;
    public bool Optional;
    public bool HasDeferred;
}

/// <summary>A compiled layout: flat preorder nodes with converted values and resolved references,
/// ready to be instantiated any number of times.</summary>
internal sealed class LayoutPlan
{
    public required LayoutFile File;
    public required NodePlan[] Nodes;
    public required CompPlan[] Comps;
    public required RefPlan[] Refs;
    public required int[] Validated;
    /// <summary>Reference lines that only repeat what the name convention finds ("file:line: member: ...").</summary>
    public string[] Repeated = [];
    /// <summary>The sound keys [SoundKey] values and animation events are checked against.</summary>
    public IReadOnlySet<string>? SoundKeys;
    public bool HasDeferred => Refs.Any(r => r.HasDeferred);
    // the animators of a plan are the same on every build: checked on the first one only
    private volatile bool _animatorsChecked;

    internal sealed class Built
    {
        public required GameObject[] Objects;
        public required Component[] Components;
        public GameObject Root => Objects[0];
    }

    /// <summary>Creates the tree, detached and not loaded (nothing wakes), with every value and every
    /// reference the plan could resolve set.</summary>
    public Built Create(GameHost host)
    {
        var objs = new GameObject[Nodes.Length];
        var comps = new Component[Comps.Length];
        for (int i = 0; i < Nodes.Length; i++)
        {
            var n = Nodes[i];
            var o = new GameObject(host, n.Name, n.Parent >= 0 ? objs[n.Parent] : null);
            var r = o.Rect;
            r.LocalPosition = n.Pos;
            r.Size = n.Size;
            r.Pivot = n.Pivot;
            r.LocalEulerAngles = n.Euler;
            r.LocalScale = n.Scale;
            if (n.Tag != null) o.Tag = n.Tag;
            if (!n.Active) o.SetActive(false);
            objs[i] = o;
            for (int k = n.FirstComp, end = n.FirstComp + n.CompCount; k < end; k++)
            {
                var cp = Comps[k];
                Component c;
                try { c = cp.Spec.Create(); }
                catch (Exception ex) { throw cp.At.Error(n.Path, cp.Label, "the constructor failed: " + Inner(ex).Message, ex); }
                o.AddComponent(c);
                comps[k] = c;
                var sets = cp.Sets;
                for (int s = 0; s < sets.Count; s++)
                {
                    var (member, value) = sets[s];
                    try { member.Setter(c, value is ListValue lv ? lv.Create() : value); }
                    catch (Exception ex) { throw cp.At.Error(n.Path, $"{cp.Label}: {member.Describe}", "setting it failed: " + Inner(ex).Message, ex); }
                }
            }
        }
        objs[0].SortOrder = Nodes[0].Sort;
        var built = new Built { Objects = objs, Components = comps };
        foreach (var r in Refs)
            if (!r.HasDeferred) Assign(r, built);
        return built;
    }

    /// <summary>Binds the references that name objects outside the template, once it is in its tree.</summary>
    public void ResolveDeferred(Built b, bool placed)
    {
        foreach (var r in Refs)
        {
            if (!r.HasDeferred) continue;
            var owner = b.Objects[r.Owner];
            var items = new object?[r.Targets.Length];
            bool skip = false;
            for (int i = 0; i < items.Length; i++)
            {
                var t = r.Targets[i];
                if (t.Deferred == null) { items[i] = Value(r.Shape, t, b); continue; }
                string? error = placed ? null : $"'{t.Deferred}' is not inside the template, and it was placed without a parent";
                var obj = placed ? ReferenceFinder.LocateLive(owner, t.Deferred, t.AnyCase, out error) : null;
                if (obj == null)
                {
                    if (r.Optional) { skip = true; break; }
                    throw Error(r, owner, i, error!);
                }
                items[i] = LiveValue(r, owner, obj, i);
            }
            if (skip) continue;
            r.Member.Setter(b.Components[r.Comp], r.Shape.IsMany ? r.Shape.MakeContainer!(items) : items[0]);
        }
    }

    /// <summary>Runs every component's own check, then checks the animators: their controllers against
    /// the objects they drive, and the names code sets on them ([AnimatorParams]). The first complaint
    /// fails the load. <paramref name="standalone"/>: a template checked on its own, whose animation
    /// events may target the tree it joins; its animators are checked where it is placed.</summary>
    public void Validate(Built b, bool standalone = false)
    {
        foreach (var k in Validated)
        {
            var cp = Comps[k];
            string? problem;
            try { problem = ((IValidatedComponent)b.Components[k]).Validate(); }
            catch (Exception ex) { problem = "its check failed: " + Inner(ex).Message; }
            if (problem != null) throw cp.At.Error(b.Objects[cp.Node].Path, cp.Label, problem);
        }
        if (standalone || _animatorsChecked) return;
        for (int k = 0; k < Comps.Length; k++)
        {
            var cp = Comps[k];
            if (b.Components[k] is Animation.Animator animator)
            {
                try { animator.ThrowIfInvalid(SoundKeys); }
                catch (Animation.AnimationDataException ex) { throw cp.At.Error(b.Objects[cp.Node].Path, cp.Label, ex.Message); }
            }
            if (cp.Spec.OwnAnimatorParams is { } own)
            {
                var mine = b.Objects[cp.Node].GetComponent<Animation.Animator>();
                var problem = mine == null
                    ? $"{cp.Spec.Type.Name} needs an Animator on its object (it sets {string.Join(", ", own)})"
                    : Undeclared(mine, own);
                if (problem != null) throw cp.At.Error(b.Objects[cp.Node].Path, cp.Label, problem);
            }
            foreach (var m in cp.Spec.AnimatorMembers) CheckAnimatorMember(b, k, m);
        }
        _animatorsChecked = true;
    }

    private void CheckAnimatorMember(Built b, int comp, MemberSpec m)
    {
        var cp = Comps[comp];
        var at = Refs.FirstOrDefault(r => r.Comp == comp && r.Member == m)?.At ?? cp.At;
        var value = m.Get(b.Components[comp]);
        var animators = value is System.Collections.IEnumerable list and not string
            ? list.Cast<object?>().ToArray()
            : new[] { value };
        for (int i = 0; i < animators.Length; i++)
        {
            if (animators[i] is not Animation.Animator a) continue; // unbound (optional, or left to the tree a template joins)
            var problem = Undeclared(a, m.AnimatorParams!);
            if (problem == null) continue;
            if (m.Ref!.IsMany) problem = $"item {i + 1}: {problem}";
            throw at.Error(b.Objects[cp.Node].Path, $"{cp.Label}: {m.Describe}", problem);
        }
    }

    private static string? Undeclared(Animation.Animator a, IReadOnlyList<string> names)
    {
        try { return a.FindUndeclared(names); }
        catch (Animation.AnimationDataException ex) { return ex.Message; }
    }

    private void Assign(RefPlan r, Built b)
    {
        object? value;
        if (r.Shape.IsMany)
        {
            var items = new object?[r.Targets.Length];
            for (int i = 0; i < items.Length; i++) items[i] = Value(r.Shape, r.Targets[i], b);
            value = r.Shape.MakeContainer!(items);
        }
        else value = Value(r.Shape, r.Targets[0], b);
        r.Member.Setter(b.Components[r.Comp], value);
    }

    private static object? Value(RefShape shape, RefTarget t, Built b) => t.Node == RefTarget.NoneNode ? null : shape.Kind switch
    {
        RefElement.Object => b.Objects[t.Node],
        RefElement.Rect => b.Objects[t.Node].Rect,
        _ => b.Components[t.Comp],
    };

    private static object LiveValue(RefPlan r, GameObject owner, GameObject obj, int item) => r.Shape.Kind switch
    {
        RefElement.Object => obj,
        RefElement.Rect => obj.Rect,
        _ => obj.GetComponent(r.Shape.Element) ?? throw Error(r, owner, item, $"object '{obj.Path}' has no component {r.Shape.Element.Name}"),
    };

    private static LayoutException Error(RefPlan r, GameObject owner, int item, string reason)
        => r.At.Error(owner.Path, r.Where, r.Shape.IsMany ? $"item {item + 1}: {reason}" : reason);

    private static Exception Inner(Exception ex)
        => ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
}
