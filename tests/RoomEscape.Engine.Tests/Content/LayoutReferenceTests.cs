/*
 * Checks how component members marked as references find their objects, both when the YAML leaves
 * them out and when it gives a name, a path, a list or null. Screens are built detached through
 * the Build helper, while the Instantiate tests add a template to a live host, where waking
 * matters as well. The lookup widens step by step: the component's own descendants, then the
 * template instance it belongs to, then the whole screen. RefProbe serves as the component under
 * test throughout.
 */
using RoomEscape.Engine;

namespace RoomEscape.Engine.Tests.Content;

public sealed class LayoutReferenceTests : IDisposable
{
    private readonly LayoutFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Writes the text as the Main screen and builds it. Templates the screen uses have to be
    /// written before this call.
    /// </summary>
    private GameObject Build(string yaml)
    {
        _fx.Screen("Main", yaml);
        return _fx.Library().Build(_fx.Host(), "Main");
    }

    /// <summary>
    /// The member's name is the name looked for. Stage has a doorClose below it, so the second one
    /// under Other does not make the search ambiguous.
    /// </summary>
    [Fact]
    public void Implicit_references_bind_by_member_name_descendants_first_then_the_screen()
    {
        var root = Build("""
            root:
              name: Canvas
              children:
                - name: hint
                - name: Stage
                  components: [{type: RefProbe}]
                  children:
                    - name: Room
                      children: [{name: doorClose}]
                - name: Other
                  children: [{name: doorClose}]
            """);
        var probe = root.Find("Stage")!.GetComponent<RefProbe>()!;
        Assert.Same(root.Find("Stage/Room/doorClose"), probe.doorClose); // its own, though the screen has two
        Assert.Same(root.Find("hint"), probe.hint);                        // none below: the screen's only one
        // A list left out ends up empty rather than null, while the single references below stay
        // null without an error.
        Assert.Empty(probe.rooms);                                         // optional list, not given
        Assert.Null(probe.probe);
        Assert.Null(probe.area);
    }

    /// <summary>
    /// A reference left out ignores case, so the member hint finds both HINT and Hint. Names
    /// written in the YAML are matched exactly.
    /// </summary>
    [Fact]
    public void A_ref_left_out_finds_its_object_in_any_case_in_the_same_order()
    {
        _fx.Template("box", """
            template: box
            root:
              name: Box
              components: [{type: RefProbe}]
              children: [{name: Hint}]
            """);
        var root = Build("""
            root:
              name: Canvas
              children:
                - name: Stage
                  components: [{type: RefProbe}]
                  children:
                    - name: Room
                      children: [{name: DoorClose}, {name: HINT}]
                - {use: box, name: Crate}
            """);
        var stage = root.Find("Stage")!.GetComponent<RefProbe>()!;
        var crate = root.Find("Crate")!.GetComponent<RefProbe>()!;
        Assert.Same(root.Find("Stage/Room/DoorClose"), stage.doorClose); // its own descendant
        Assert.Same(root.Find("Stage/Room/HINT"), stage.hint);
        Assert.Same(root.Find("Crate/Hint"), crate.hint);                 // inside its instance, though the screen has two
        Assert.Same(root.Find("Stage/Room/DoorClose"), crate.doorClose);  // none inside: the screen's only one
    }

    [Fact]
    public void Lines_that_repeat_the_convention_are_listed_and_others_are_not()
    {
        _fx.Screen("Main", """
            root:
              name: Canvas
              children:
                - name: Stage
                  components:
                    - type: RefProbe
                      doorClose: DoorClose
                      hint: Other
                      probe: ~
                  children: [{name: DoorClose}, {name: Other}, {name: hint}]
                - name: Side
                  components:
                    - type: RefProbe
                      doorClose: /Canvas/Stage/DoorClose
                      hint: hint
                  children: [{name: doorClose}]
            """);
        // Side's hint is the screen's only one either way; other names, paths and ~ are not listed
        Assert.Equal(new[]
        {
            "layouts/Main.yaml:7: component RefProbe: field 'doorClose': 'DoorClose' is what the member finds by its name",
            "layouts/Main.yaml:15: component RefProbe: field 'hint': 'hint' is what the member finds by its name",
        }, _fx.Library().RepeatedReferences());
    }

    /// <summary>
    /// Ctrl is set up so that each form could hit a wrong object: there is a Door under A, under B
    /// and under Ctrl's own child A. The counts 1 and 2 tell the two probes apart.
    /// </summary>
    [Fact]
    public void Explicit_references_take_names_paths_lists_and_components()
    {
        var root = Build("""
            root:
              name: Canvas
              children:
                - name: A
                  children:
                    - name: Door
                      components: [{type: ValueProbe, count: 1}]
                - name: B
                  children:
                    - name: Door
                      components: [{type: ValueProbe, count: 2}]
                    - name: Ctrl
                      components:
                        - type: RefProbe
                          doorClose: ../Door
                          hint: /Canvas/A/Door
                          rooms: [A, B, /Canvas/A/Door, ../Door]
                          probe: /Canvas/A/Door
                          probes: [../Door, /Canvas/A/Door]
                          area: ../Door
                          plain: A/Door
                      children:
                        - name: A
                          children: [{name: Door}]
            """);
        var p = root.Find("B/Ctrl")!.GetComponent<RefProbe>()!;
        Assert.Same(root.Find("B/Door"), p.doorClose);
        Assert.Same(root.Find("A/Door"), p.hint);
        // In order: the name A finds Ctrl's own child before Canvas/A; B is not below Ctrl, so the
        // screen's is taken; the path with a leading slash starts at the screen root and includes
        // its name; ../Door is the sibling under B.
        Assert.Equal(new[] { root.Find("B/Ctrl/A"), root.Find("B"), root.Find("A/Door"), root.Find("B/Door") }, p.rooms);
        Assert.Equal(1, p.probe!.count);
        // References typed as a component take that component from the named object, in the order
        // of the list.
        Assert.Equal(new[] { 2, 1 }, p.probes.Select(x => x.count));
        // A reference to a rect gets the Rect of the named object.
        Assert.Same(root.Find("B/Door")!.Rect, p.area);
        Assert.Same(root.Find("B/Ctrl/A/Door"), p.plain); // a member without [Ref] given explicitly
    }

    /// <summary>
    /// The tilde is YAML's null. Leaving the line out would fail here, because no object is called
    /// doorClose; writing null switches the lookup off.
    /// </summary>
    [Fact]
    public void Explicit_null_leaves_a_reference_empty()
    {
        var root = Build("""
            root:
              name: Canvas
              components: [{type: RefProbe, doorClose: ~}]
            """);
        Assert.Null(root.GetComponent<RefProbe>()!.doorClose);
    }

    /// <summary>
    /// The doorClose is a sibling of Handle, not a descendant, and the screen holds two of them.
    /// Only the step that searches the instance before the screen keeps this from being ambiguous.
    /// </summary>
    [Fact]
    public void Names_inside_a_template_instance_resolve_to_that_instance()
    {
        _fx.Template("pair", """
            template: pair
            root:
              name: Pair
              children:
                - name: doorClose
                - name: Handle
                  components: [{type: RefProbe}]
            """);
        var root = Build("""
            root:
              name: Canvas
              children:
                - {use: pair, name: Left}
                - {use: pair, name: Right}
            """);
        Assert.Same(root.Find("Left/doorClose"), root.Find("Left/Handle")!.GetComponent<RefProbe>()!.doorClose);
        Assert.Same(root.Find("Right/doorClose"), root.Find("Right/Handle")!.GetComponent<RefProbe>()!.doorClose);
    }

    /// <summary>
    /// Follows a template added to a running screen: references are bound first, then Awake runs,
    /// once, and only when the object is really active.
    /// </summary>
    [Fact]
    public void Instantiate_binds_inside_the_template_then_in_the_tree_it_joins_and_wakes_once()
    {
        _fx.Template("drop", """
            template: drop
            root:
              name: Drop
              components: [{type: RefProbe, rooms: [Pane, Stage]}]
              children:
                - name: Pane
            """)
            .Screen("Main", """
                root:
                  name: Canvas
                  children:
                    - name: Stage
                    - name: DoorClose
                    - name: Closed
                      active: false
                """);
        var lib = _fx.Library();
        var host = _fx.Host();
        host.Screens.AddSource(new LayoutScreenSource(lib));
        // The screen has to be live before Instantiate, since the new object takes DoorClose and
        // Stage from it.
        host.Screens.LoadNow("Main");
        var screen = host.Screens.CurrentRoot!;

        var drop = lib.Instantiate(host, "drop", screen.Find("Stage"));
        var probe = drop.GetComponent<RefProbe>()!;
        Assert.Same(screen.Find("Stage"), drop.Parent);
        // Awake has already run when Instantiate returns; no frame is needed.
        Assert.Equal(1, probe.awakeCount);
        Assert.Equal("DoorClose", probe.seenAtAwake); // bound before Awake, from the screen, in any case
        // Pane is found inside the template and Stage in the screen around it, so one list can mix
        // both.
        Assert.Equal(new[] { drop.Find("Pane"), screen.Find("Stage") }, probe.rooms);
        // Running frames must not wake the component a second time.
        host.Frames(2);
        Assert.Equal(1, probe.awakeCount);

        // under a hidden object it waits until shown, then wakes once
        var late = lib.Instantiate(host, "drop", screen.Find("Closed")).GetComponent<RefProbe>()!;
        Assert.Equal(0, late.awakeCount);
        screen.Find("Closed")!.SetActive(true);
        Assert.Equal(1, late.awakeCount);

        // two independent copies
        Assert.NotSame(probe.rooms, late.rooms);
        // The first entry is each copy's own Pane. The second would be the same Stage for both.
        Assert.NotSame(probe.rooms[0], late.rooms[0]);
    }

    /// <summary>
    /// With a null parent the object joins the host's roots and wakes at once. The sort key is
    /// accepted because it stands on a template root that becomes a real root here.
    /// </summary>
    [Fact]
    public void Instantiate_without_parent_makes_a_live_root()
    {
        _fx.Template("solo", """
            template: solo
            root:
              name: Solo
              sort: 5
              components: [{type: ValueProbe}]
            """);
        var host = _fx.Host();
        var solo = _fx.Library().Instantiate(host, "solo", null);
        Assert.Contains(solo, host.Roots);
        Assert.Equal(5, solo.SortOrder);
        Assert.Equal(1, solo.GetComponent<ValueProbe>()!.awakeCount);
    }

    /// <summary>
    /// Neither the template nor the screen has a doorClose, so binding fails after the objects have
    /// been made for the parent.
    /// </summary>
    [Fact]
    public void Instantiate_that_cannot_bind_fails_and_leaves_nothing_behind()
    {
        _fx.Template("lost", """
            template: lost
            root:
              name: Lost
              components: [{type: RefProbe}]
            """)
            .Screen("Main", "root: {name: Canvas}");
        var lib = _fx.Library();
        var host = _fx.Host();
        host.Screens.AddSource(new LayoutScreenSource(lib));
        host.Screens.LoadNow("Main");
        var screen = host.Screens.CurrentRoot!;

        var ex = Assert.Throws<LayoutException>(() => lib.Instantiate(host, "lost", screen));
        Assert.Equal("layouts/templates/lost.yaml", ex.File);
        // The path starts at the live screen, not at the template, so it shows where the object
        // was meant to go.
        Assert.Equal("Canvas/Lost", ex.ObjectPath);
        Assert.Equal("component RefProbe: field 'doorClose'", ex.Member);
        Assert.Contains("no object named 'doorClose'", ex.Reason);
        // Runs a frame before looking, so that anything put off until the next frame would show up
        // as a leftover child.
        host.Frame();
        Assert.Empty(screen.Children);
    }
}
