namespace RoomEscape.Engine.Tests.Animation;

/// <summary>A headless host over a temporary content folder that tests write animation files into.</summary>
internal sealed class AnimationBed : IDisposable
{
    public AnimationBed()
    {
        ContentRoot = Directory.CreateTempSubdirectory("room-escape-anim-").FullName;
        Host = new HeadlessHost(contentRoot: ContentRoot);
    }

    public string ContentRoot { get; }
    public HeadlessHost Host { get; }

    public void Write(string path, string yaml)
    {
        var full = Path.Combine(ContentRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, yaml);
    }

    /// <summary>Builds stage/obj with the given descendants ("cloth", "arm/hand") and an animator on obj
    /// playing <paramref name="controller"/>, then loads the tree as the host's screen would.</summary>
    public Animator Build(string controller, params string[] descendants) => Build(controller, _ => { }, descendants);

    public Animator Build(string controller, Action<GameObject> setup, params string[] descendants)
    {
        var root = new GameObject(Host, "stage");
        var obj = new GameObject(Host, "obj", root);
        foreach (var path in descendants)
        {
            var parent = obj;
            foreach (var name in path.Split('/'))
                parent = parent.Find(name) ?? new GameObject(Host, name, parent);
        }
        var animator = new Animator { Controller = controller };
        setup(obj);
        obj.AddComponent(animator);
        Host.Activate(root);
        return animator;
    }

    public void Dispose()
    {
        try { Directory.Delete(ContentRoot, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Receives animation events and writes down what was called.</summary>
public sealed class Recorder : Component
{
    public List<string> Calls { get; } = new();
    public void Ping() => Calls.Add("Ping");
    public void Give(int id) => Calls.Add($"Give {id}");
    public void Say(string text) => Calls.Add($"Say {text}");
    public void Boom() => throw new InvalidOperationException("boom");
}

/// <summary>A state behaviour that writes its entries and exits into the animator object's Recorder.</summary>
public sealed class JournalBehaviour : IStateBehaviour
{
    public string label = "";
    public int Weight { get; set; }

    public void OnStateEnter(Animator animator, string state)
        => animator.GetComponent<Recorder>()!.Calls.Add($"enter {state} {label}{Weight}");

    public void OnStateExit(Animator animator, string state)
        => animator.GetComponent<Recorder>()!.Calls.Add($"exit {state} {label}{Weight}");
}
