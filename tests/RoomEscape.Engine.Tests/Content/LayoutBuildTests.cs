/*
 * Turns layout YAML into object trees through the library and checks the result, along with the
 * error list for files that cannot be built. Each test first writes its pictures, screens and
 * templates through the fixture, then takes a library from it. One large screen serves three
 * tests: one reads its values back, one watches when components wake, and one looks for data
 * shared between two builds. Smaller files cover templates and validation. Building only returns a
 * tree; its components wake when a screen manager loads a tree of its own.
 */
using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Engine.Tests.Content;

public sealed class LayoutBuildTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the fixture and the files written
    /// through it belong to a single test.
    /// </summary>
    private readonly LayoutFixture _fx = new();

    /// <summary>
    /// xUnit calls this after each test, whether it passed or failed.
    /// </summary>
    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Three tests build this text, and art/room.svg must be written at 300×200 beforehand, because
    /// a picture that is not there is a build error. The expected values in the first test repeat
    /// what stands here, so change both together. Room gives no size and so shows the picture's
    /// own, Hidden starts inactive with a probe for the wake-up test, and Title stacks four blocks
    /// on a component with many kinds of value.
    /// </summary>
    private const string MainScreen = """
        root:
          name: Canvas
          size: [720, 1280]
          sort: 3
          children:
            - name: Room
              pos: [0, 50]
              pivot: [0, 1]
              rot: 15
              scale: 2
              tag: Room
              image: art/room.svg
              children:
                - name: Sized
                  size: [10, 20]
                  image: {sprite: art/room.svg, color: "#FF000080", raycast: false, preserveAspect: true}
                - name: Forced
                  size: [10, 20]
                  image: {sprite: art/room.svg, nativeSize: true, border: [10, 20, 30.5, 0]}
                - name: Hidden
                  active: false
                  rot: [10, 20, 30]
                  scale: [1, -1]
                  components:
                    - type: ValueProbe
            - name: Title
              label: {text: "Hello", size: 40, color: "#4A3426", align: UpperLeft, wrap: false, lineSpacing: 1.5, font: latin, bold: true, outline: "#FFFFFF"}
              button: {interactable: false, onClick: [ValueProbe.playBtnSE, playBtnSE]}
              group: {alpha: 0.5, catchTouches: false}
              audio: {clip: sounds/bgm.wav, loop: true, volume: 0.2, playOnAwake: true}
              components:
                - type: ValueProbe
                  objName: door
                  count: 7
                  speed: 1.5
                  ratio: 0.25
                  open: true
                  align: LowerRight
                  offset: [3, 4]
                  angles: [1, 2, 3]
                  tint: "#00FF00"
                  glow: "#0000FFFF"
                  codes: [1, 2, 3]
                  words: [a, b]
                  points: [[1, 2], [3, 4]]
                  Level: 9
                  Enabled: false
            - name: Short
              label: Plain text
        """;

    /// <summary>
    /// Follows the tree from the root down and compares it with MainScreen. The first mismatch ends
    /// the test, so later groups go unchecked until the earlier ones hold.
    /// </summary>
    [Fact]
    public void Builds_nested_children_with_shorthand_and_long_forms()
    {
        _fx.Svg("art/room.svg", 300, 200).Screen("Main", MainScreen);
        var root = _fx.Library().Build(_fx.Host(), "Main");

        Assert.Equal("Canvas", root.Name);
        Assert.Equal(3, root.SortOrder);
        Assert.Equal(new Vector2(720, 1280), root.Rect.Size);
        // Children keep the order of the YAML list.
        Assert.Equal(new[] { "Room", "Title", "Short" }, root.Children.Select(c => c.Name));

        var room = root.Find("Room")!;
        Assert.Equal(new Vector2(0, 50), room.Rect.LocalPosition);
        Assert.Equal(new Vector2(0, 1), room.Rect.Pivot);
        // A single number under rot turns around z, so 15 becomes (0, 0, 15); Hidden below uses
        // the list form with three angles.
        Assert.Equal(new Vector3(0, 0, 15), room.Rect.LocalEulerAngles);
        // One number under scale fills both axes.
        Assert.Equal(new Vector2(2, 2), room.Rect.LocalScale);
        Assert.Equal("Room", room.Tag);
        Assert.Equal(new Vector2(300, 200), room.Rect.Size); // the picture's own size by default
        Assert.Equal("art/room.svg", room.GetComponent<Image>()!.Sprite);

        var sized = root.Find("Room/Sized")!;
        var img = sized.GetComponent<Image>()!;
        Assert.Equal(new Vector2(10, 20), sized.Rect.Size);
        // Eight hex digits carry alpha last: FF 00 00 gives pure red, and 80 is 128, so alpha is
        // 128/255, about one half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), img.Color);
        Assert.False(img.RaycastTarget);
        Assert.True(img.PreserveAspect);
        // Forced also asks for [10, 20], but nativeSize wins and the picture's 300×200 replaces
        // it.
        Assert.Equal(new Vector2(300, 200), root.Find("Room/Forced")!.Rect.Size);
        // The four numbers are left, top, right, bottom, and fractions are allowed.
        Assert.Equal(new Insets(10, 20, 30.5f, 0), root.Find("Room/Forced")!.GetComponent<Image>()!.Border);
        // Without a border key the value is null, which is not the same as four zero insets.
        Assert.Null(img.Border);

        var hidden = root.Find("Room/Hidden")!;
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(new Vector3(10, 20, 30), hidden.Rect.LocalEulerAngles);
        // A negative scale is kept as written, which mirrors the object on that axis.
        Assert.Equal(new Vector2(1, -1), hidden.Rect.LocalScale);
        // With neither a size nor a picture to take one from, the size stays zero.
        Assert.Equal(Vector2.Zero, hidden.Rect.Size);

        var title = root.Find("Title")!;
        var label = title.GetComponent<Label>()!;
        Assert.Equal(("Hello", 40f, TextAlign.UpperLeft, false, 1.5f, "latin", true), (label.Text, label.FontSize, label.Align, label.Wrap, label.LineSpacing, label.Font, label.Bold));
        Assert.Equal(Color.White, label.Outline);
        // The parse is part of the assertion, so a hex text that cannot be read fails the test
        // before brown is compared.
        Assert.True(Color.TryParseHex("#4A3426", out var brown) && label.Color == brown);
        var button = title.GetComponent<Button>()!;
        Assert.False(button.Interactable);
        // Calls are stored as the text written, with or without a component name in front. The
        // build still checks that the method exists, so the ValueProbe on Title is needed for this
        // button.
        Assert.Equal(new[] { "ValueProbe.playBtnSE", "playBtnSE" }, button.OnClickCalls);
        var group = title.GetComponent<Group>()!;
        Assert.Equal((0.5f, false), (group.Alpha, group.CatchTouches));
        var audio = title.GetComponent<AudioSource>()!;
        Assert.Equal(("sounds/bgm.wav", true, 0.2f, true), (audio.Clip, audio.Loop, audio.Volume, audio.PlayOnAwake));
        // blocks first in a fixed order, then the listed components
        Assert.Equal(new[] { typeof(Label), typeof(Button), typeof(Group), typeof(AudioSource), typeof(ValueProbe) },
            title.Components.Select(c => c.GetType()));

        var p = title.GetComponent<ValueProbe>()!;
        // Each YAML value is converted to the type of the member it names: count to a whole
        // number, align to an enum value by its name.
        Assert.Equal(("door", 7, 1.5f, 0.25, true, TextAlign.LowerRight), (p.objName, p.count, p.speed, p.ratio, p.open, p.align));
        Assert.Equal((new Vector2(3, 4), new Vector3(1, 2, 3)), (p.offset, p.angles));
        // Six digits mean full alpha, so 00FF00 becomes (0, 1, 0, 1). The cast gives the expected
        // tuple the same nullable type as glow.
        Assert.Equal((new Color(0, 1, 0, 1), (Color?)new Color(0, 0, 1, 1)), (p.tint, p.glow));
        Assert.Equal(new[] { 1, 2, 3 }, p.codes);
        Assert.Equal(new[] { "a", "b" }, p.words);
        Assert.Equal(new[] { new Vector2(1, 2), new Vector2(3, 4) }, p.points);
        // Properties are set from the same block as fields, and that includes the component's own
        // Enabled.
        Assert.Equal(9, p.Level);
        Assert.False(p.Enabled);
        Assert.Equal("Plain text", root.Find("Short")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Separates building from loading: the same screen is built once by hand and once through the
    /// screen manager, and the wake-up counts of the two trees are compared.
    /// </summary>
    [Fact]
    public void Built_tree_is_not_loaded_until_the_screen_manager_activates_it()
    {
        _fx.Svg("art/room.svg", 300, 200).Screen("Main", MainScreen);
        var host = _fx.Host();
        host.Screens.AddSource(new LayoutScreenSource(_fx.Library()));
        // This tree comes straight from a source and is never handed to the host, so nothing in it
        // may wake.
        var built = new LayoutScreenSource(_fx.Library()).Build(host, "Main");
        Assert.Equal(0, built.Find("Title")!.GetComponent<ValueProbe>()!.awakeCount);
        Assert.DoesNotContain(built, host.Roots);

        // The manager builds its own tree here; CurrentRoot below is that one, not the tree held
        // in built.
        host.Screens.LoadNow("Main");
        var root = host.Screens.CurrentRoot!;
        Assert.Equal(1, root.Find("Title")!.GetComponent<ValueProbe>()!.awakeCount);
        var hidden = root.Find("Room/Hidden")!.GetComponent<ValueProbe>()!;
        Assert.Equal(0, hidden.awakeCount); // inactive objects wake when first shown
        root.Find("Room/Hidden")!.SetActive(true);
        Assert.Equal(1, hidden.awakeCount);
        Assert.Single(host.Sounds.Voices); // playOnAwake ran on the loaded screen
    }

    /// <summary>
    /// Guards against a parsed layout handing the same lists to each tree it builds, where a change
    /// in one screen would show up in the next.
    /// </summary>
    [Fact]
    public void Building_twice_gives_independent_trees()
    {
        _fx.Svg("art/room.svg", 300, 200).Screen("Main", MainScreen);
        var lib = _fx.Library();
        var host = _fx.Host();
        var a = lib.Build(host, "Main");
        var b = lib.Build(host, "Main");

        var pa = a.Find("Title")!.GetComponent<ValueProbe>()!;
        var pb = b.Find("Title")!.GetComponent<ValueProbe>()!;
        Assert.NotSame(pa, pb);
        Assert.NotSame(pa.codes, pb.codes);
        Assert.NotSame(pa.words, pb.words);
        Assert.NotSame(a.Find("Title")!.GetComponent<Button>()!.OnClickCalls, b.Find("Title")!.GetComponent<Button>()!.OnClickCalls);
        // Changing the first tree after both exist also catches sharing that the reference checks
        // above would miss, such as a common position.
        pa.codes.Add(99);
        pa.words[0] = "changed";
        a.Find("Room")!.Rect.LocalPosition = new Vector2(-1, -1);
        Assert.Equal(new[] { 1, 2, 3 }, pb.codes);
        Assert.Equal("a", pb.words[0]);
        Assert.Equal(new Vector2(0, 50), b.Find("Room")!.Rect.LocalPosition);
    }

    /// <summary>
    /// Uses one template twice, first with overrides and then bare, so that an override leaking
    /// into the template itself would show in the second instance. The curtain template also uses
    /// knob, which covers a template inside a template.
    /// </summary>
    [Fact]
    public void Template_instances_take_overrides_set_and_extra_children()
    {
        _fx.Svg("art/cloth.svg", 100, 400).Svg("art/red.svg", 50, 60)
            .Template("curtain", """
                template: curtain
                root:
                  name: Curtain
                  pos: [1, 1]
                  components:
                    - type: ValueProbe
                      count: 1
                      objName: keep
                  children:
                    - name: Cloth
                      image: art/cloth.svg
                      children:
                        - name: Tassel
                          label: {text: tassel, size: 10}
                    - use: knob
                """)
            .Template("knob", """
                template: knob
                root:
                  name: Knob
                  size: [8, 8]
                  image: {color: "#FFFFFF"}
                """)
            .Screen("Main", """
                root:
                  name: Canvas
                  children:
                    - use: curtain
                      name: CurtainL
                      pos: [-270, 0]
                      components:
                        - type: ValueProbe
                          count: 5
                      set:
                        Cloth: {image: art/red.svg}
                        Cloth/Tassel: {label: {text: red}, active: false}
                        Knob: {image: {color: "#000000"}}
                      children:
                        - name: Extra
                    - use: curtain
                """);
        var root = _fx.Library().Build(_fx.Host(), "Main");

        var left = root.Find("CurtainL")!;
        Assert.Equal(new Vector2(-270, 0), left.Rect.LocalPosition);
        // A component of a type the template already has is merged into it, not added as a second
        // one; count changes to 5 and objName stays.
        var probe = Assert.Single(left.GetComponents<ValueProbe>());
        Assert.Equal((5, "keep"), (probe.count, probe.objName)); // merged into the template's component
        // The template's own children come first and the instance's extra ones follow.
        Assert.Equal(new[] { "Cloth", "Knob", "Extra" }, left.Children.Select(c => c.Name));
        var cloth = left.Find("Cloth")!;
        Assert.Equal("art/red.svg", cloth.GetComponent<Image>()!.Sprite);
        Assert.Equal(new Vector2(50, 60), cloth.Rect.Size); // size follows the replaced picture
        var tassel = left.Find("Cloth/Tassel")!.GetComponent<Label>()!;
        // Overriding one key of a label leaves the others: the text is new, the size of 10 is the
        // template's.
        Assert.Equal(("red", 10f), (tassel.Text, tassel.FontSize));
        Assert.False(tassel.GameObject.ActiveSelf);
        // A set path also reaches objects that came from a nested template, here the Knob brought
        // in by use.
        Assert.Equal(Color.Black, left.Find("Knob")!.GetComponent<Image>()!.Color);

        var plain = root.Find("Curtain")!; // the second instance keeps the template as written
        Assert.Equal(new Vector2(1, 1), plain.Rect.LocalPosition);
        Assert.Equal((1, "keep"), (plain.GetComponent<ValueProbe>()!.count, plain.GetComponent<ValueProbe>()!.objName));
        Assert.Equal("art/cloth.svg", plain.Find("Cloth")!.GetComponent<Image>()!.Sprite);
        Assert.Equal("tassel", plain.Find("Cloth/Tassel")!.GetComponent<Label>()!.Text);
        Assert.True(plain.Find("Cloth/Tassel")!.ActiveSelf);
        Assert.Equal(Color.White, plain.Find("Knob")!.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// Collects errors across screens and templates without stopping at the first. The ok template
    /// holds a RefProbe with nothing to bind to, which would fail in a screen; the count of two
    /// shows that a template checked by itself is not blamed for it.
    /// </summary>
    [Fact]
    public void ValidateAll_reports_each_broken_file_and_nothing_for_good_ones()
    {
        _fx.Screen("Good", "root: {name: Canvas}")
            .Screen("Broken", "root: {name: Canvas, colour: red}")
            .Template("ok", "template: ok\nroot: {name: Ok, components: [{type: RefProbe}]}")
            .Template("bad", "template: bad\nroot: {name: Bad, components: [{type: Missing}]}");
        var errors = _fx.Library().ValidateAll();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("layouts/Broken.yaml:1: Canvas:", StringComparison.Ordinal) && e.Contains("unknown key 'colour'"));
        // The bad component is on the second line of its file, and the object path starts at the
        // template's own root.
        Assert.Contains(errors, e => e.StartsWith("layouts/templates/bad.yaml:2: Bad: component Missing:", StringComparison.Ordinal));
    }
}
