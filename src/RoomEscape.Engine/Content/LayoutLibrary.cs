using System.Reflection;

namespace RoomEscape.Engine.Content;

/// <summary>
/// The screens and templates of <c>content/layouts/</c>. Each file is parsed once and compiled once into a
/// plan; building a screen only creates objects from it. The format is described in
/// content/layouts/README.md. Component classes come from the engine and every registered assembly.
/// </summary>
public sealed class LayoutLibrary
{
    private readonly object _lock = new();
    private readonly ComponentTypeRegistry _types = new();
    private readonly SpriteCatalog _sprites;
    private readonly Dictionary<string, LayoutFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ENode> _expandedTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LayoutPlan> _screens = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LayoutPlan> _templates = new(StringComparer.Ordinal);
    private HashSet<string>? _soundKeys;

    public LayoutLibrary(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        _sprites = new SpriteCatalog(ContentRoot);
        _types.Add(typeof(Component).Assembly);
    }

    public string ContentRoot { get; }
    public string LayoutsFolder => Path.Combine(ContentRoot, "layouts");

    /// <summary>Makes the component classes of an assembly (the game's) available to layouts.</summary>
    public LayoutLibrary Register(Assembly assembly)
    {
        Animation.StateBehaviourTypes.Include(assembly);
        lock (_lock)
        {
            if (_types.Add(assembly))
            {
                _screens.Clear();
                _templates.Clear();
                _expandedTemplates.Clear();
            }
        }
        return this;
    }

    /// <summary>The sound keys of the game: members marked [SoundKey] and the sound arguments of
    /// animation events must be one of them. The engine knows no sounds of its own; the game registers its
    /// table at start-up. Adds to the keys already registered.</summary>
    public LayoutLibrary RegisterSoundKeys(IEnumerable<string> keys)
    {
        lock (_lock)
        {
            var set = new HashSet<string>(_soundKeys ?? Enumerable.Empty<string>(), StringComparer.Ordinal);
            set.UnionWith(keys);
            _soundKeys = set;
            _screens.Clear();
            _templates.Clear();
        }
        return this;
    }

    /// <summary>The registered sound keys; none until the game registers them.</summary>
    public IReadOnlySet<string>? SoundKeys => _soundKeys;

    public bool HasScreen(string name) => IsScreenName(name) && File.Exists(ScreenFile(name));
    public bool HasTemplate(string name) => IsPlainName(name) && File.Exists(TemplateFile(name));

    /// <summary>The screens of the layouts folder, and those of its sub-folders (other than the
    /// templates'), named "Folder/Screen".</summary>
    public IReadOnlyList<string> ScreenNames =>
        NamesIn(LayoutsFolder).Concat(ScreenFolders().SelectMany(f => NamesIn(Path.Combine(LayoutsFolder, f)).Select(n => f + "/" + n)))
            .Where(IsScreenName).Order(StringComparer.Ordinal).ToArray();
    public IReadOnlyList<string> TemplateNames => NamesIn(Path.Combine(LayoutsFolder, "templates"));

    /// <summary>Compiles a screen ahead of its first load (the first build otherwise pays for it).</summary>
    public void Prepare(string screenName) => ScreenPlan(screenName);

    /// <summary>Builds a screen's tree: created, not loaded (the screen manager adds and activates it).</summary>
    public GameObject Build(GameHost host, string screenName)
    {
        var plan = ScreenPlan(screenName);
        var built = plan.Create(host);
        plan.Validate(built);
        return built.Root;
    }

    /// <summary>
    /// Creates the objects of a template at run time under <paramref name="parent"/> (or as a new root
    /// object when none), binds its references (names the template does not have are looked up in the
    /// tree it joins), and activates it if it lands in a live, active place: Awake and OnEnable run once,
    /// after every value and reference is set.
    /// </summary>
    public GameObject Instantiate(GameHost host, string templateName, GameObject? parent)
    {
        var plan = TemplatePlan(templateName);
        var built = plan.Create(host);
        var root = built.Root;
        try
        {
            if (parent != null) root.Reparent(parent, keepWorldPosition: false, lifecycle: false);
            plan.ResolveDeferred(built, placed: parent != null);
            plan.Validate(built);
        }
        catch
        {
            if (parent != null) { root.Destroy(); root.UnlinkFromParent(); }
            throw;
        }
        if (parent == null) host.Activate(root);
        else if (root.IsLoaded && parent.ActiveInHierarchy) root.Activate();
        return root;
    }

    /// <summary>Builds every screen and every template on a throwaway host and returns one message per
    /// broken file (empty when all load).</summary>
    public IReadOnlyList<string> ValidateAll()
    {
        var errors = new List<string>();
        var previous = GameHost.Current;
        var host = new HeadlessHost(contentRoot: ContentRoot);
        try
        {
            foreach (var screen in ScreenNames)
                Collect(errors, $"layouts/{screen}.yaml", () => Build(host, screen));
            foreach (var template in TemplateNames)
                Collect(errors, $"layouts/templates/{template}.yaml", () =>
                {
                    // on its own: names it leaves to the tree it joins are checked where it is used
                    var plan = TemplatePlan(template);
                    plan.Validate(plan.Create(host), standalone: true);
                });
        }
        finally
        {
            previous?.MakeCurrent();
        }
        return errors;
    }

    /// <summary>The reference lines of every screen and template that name just the object the member
    /// would find by its own name, so the layout can leave them out (one line each, with file and line).</summary>
    public IReadOnlyList<string> RepeatedReferences()
        => ScreenNames.Select(ScreenPlan).Concat(TemplateNames.Select(TemplatePlan))
            .SelectMany(p => p.Repeated).Distinct().ToArray();

    private static void Collect(List<string> errors, string file, Action build)
    {
        try { build(); }
        catch (LayoutException ex) { errors.Add(ex.Message); }
        catch (Exception ex) { errors.Add($"{file}: {ex.GetType().Name}: {ex.Message}"); }
    }

    // ---- plans ----

    private LayoutPlan ScreenPlan(string name)
    {
        lock (_lock)
        {
            if (_screens.TryGetValue(name, out var plan)) return plan;
            if (!HasScreen(name))
                throw new LayoutException($"layouts/{name}.yaml", null, null, null, $"there is no screen '{name}'");
            var file = Load(ScreenFile(name), $"layouts/{name}.yaml", name, isTemplate: false);
            var root = new LayoutExpander(TemplateFileOrNone, _expandedTemplates).ExpandFile(file);
            plan = LayoutCompiler.Compile(root, file, templateMode: false, _types, _sprites, _soundKeys);
            _screens[name] = plan;
            return plan;
        }
    }

    private LayoutPlan TemplatePlan(string name)
    {
        lock (_lock)
        {
            if (_templates.TryGetValue(name, out var plan)) return plan;
            var file = TemplateFileOrNone(name)
                       ?? throw new LayoutException($"layouts/templates/{name}.yaml", null, null, null, $"there is no template '{name}'");
            var root = new LayoutExpander(TemplateFileOrNone, _expandedTemplates).ExpandTemplateFile(file);
            plan = LayoutCompiler.Compile(root, file, templateMode: true, _types, _sprites, _soundKeys);
            _templates[name] = plan;
            return plan;
        }
    }

    private LayoutFile? TemplateFileOrNone(string name)
        => HasTemplate(name) ? Load(TemplateFile(name), $"layouts/templates/{name}.yaml", name, isTemplate: true) : null;

    private LayoutFile Load(string full, string rel, string name, bool isTemplate)
    {
        if (_files.TryGetValue(rel, out var f)) return f;
        f = LayoutFile.Load(full, rel, name, isTemplate);
        _files[rel] = f;
        return f;
    }

    private string ScreenFile(string name) => Path.Combine(LayoutsFolder, name.Replace('/', Path.DirectorySeparatorChar) + ".yaml");
    private string TemplateFile(string name) => Path.Combine(LayoutsFolder, "templates", name + ".yaml");

    // screen and template names are file names: nothing that walks out of the layouts folder
    private static bool IsPlainName(string name)
        => !string.IsNullOrWhiteSpace(name) && name != "." && name != ".."
           && name.IndexOfAny(new[] { '/', '\\', ':' }) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>A screen name is a plain name ("Title") or one folder and a plain name ("Pim/Title"),
    /// never in the templates' folder; nothing else (no deeper paths, no "..", no leading "/").</summary>
    private static bool IsScreenName(string name)
    {
        var parts = name.Split('/');
        return parts.Length switch
        {
            1 => IsPlainName(name),
            2 => IsPlainName(parts[0]) && parts[0] != TemplatesFolder && IsPlainName(parts[1]),
            _ => false,
        };
    }

    private const string TemplatesFolder = "templates";

    private IEnumerable<string> ScreenFolders()
        => Directory.Exists(LayoutsFolder)
            ? Directory.GetDirectories(LayoutsFolder).Select(Path.GetFileName).OfType<string>()
                .Where(f => f != TemplatesFolder && IsPlainName(f))
            : Enumerable.Empty<string>();

    private static IReadOnlyList<string> NamesIn(string folder)
        => Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.yaml").Select(p => Path.GetFileNameWithoutExtension(p)!).Order(StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();
}

/// <summary>Feeds the screen manager from a <see cref="LayoutLibrary"/>.</summary>
public sealed class LayoutScreenSource : IScreenSource
{
    public LayoutScreenSource(LayoutLibrary library) => Library = library;

    public LayoutLibrary Library { get; }
    public bool Has(string screenName) => Library.HasScreen(screenName);
    public GameObject Build(GameHost host, string screenName) => Library.Build(host, screenName);
}
