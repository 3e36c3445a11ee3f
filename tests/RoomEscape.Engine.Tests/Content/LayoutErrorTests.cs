/*
 * Feeds broken layouts to the library and checks that each one fails with a message that leads to
 * the mistake. A table of cases drives the main test, which compares the parts of the
 * LayoutException one by one and then the way they are joined into the message. Single tests add
 * exact wording, the behaviour of the screen manager when a screen cannot be built, and the rules
 * for which names count as screens. Each test makes its own fixture and writes its files before
 * asking for a library.
 */
using RoomEscape.Engine;

namespace RoomEscape.Engine.Tests.Content;

public sealed class LayoutErrorTests
{
    /// <summary>
    /// One row of the table: the text of the Main screen, where the error must be reported, and a
    /// piece of the reason. A null Path or Member means the exception must carry null there too, as
    /// for YAML syntax errors, which belong to no object. Reason is matched as a substring, so it
    /// needs only the telling words. Templates are (name, yaml) pairs written next to the screen.
    /// </summary>
    public sealed record Case(string Screen, string File, int? Line, string? Path, string? Member, string Reason, (string name, string yaml)[]? Templates = null)
    {
        /// <summary>
        /// Replaces the text a record makes from its properties, which would put the whole YAML
        /// into the test's display name. Keep reasons distinct so that a failing row can be told
        /// from the others.
        /// </summary>
        public override string ToString() => Reason;
    }

    /// <summary>
    /// Collects loose pairs into the array that Case.Templates takes, which keeps the template rows
    /// short.
    /// </summary>
    private static (string, string)[] T(params (string, string)[] t) => t;

    public static TheoryData<Case> Cases => new()
    {
        // YAML itself
        new("root:\n  name: Canvas\n  children: [{name: A}\n  pos: [0, 0]\n", "layouts/Main.yaml", 3, null, null, "YAML syntax error"),
        new("root:\n  name: Canvas\n  children:\n    - {name: \"A}\n", "layouts/Main.yaml", 4, null, null, "YAML syntax error: While scanning a quoted scalar"),
        new("root:\n  name: Canvas\n  name: Again\n", "layouts/Main.yaml", 3, null, null, "Duplicate key"),
        new("root: {name: Canvas}\nextra: 1\n", "layouts/Main.yaml", 2, null, null, "unknown top-level key 'extra'"),
        // keys and values of objects
        new("root:\n  name: Canvas\n  colour: red\n", "layouts/Main.yaml", 3, "Canvas", null, "unknown key 'colour'"),
        new("root:\n  name: Canvas\n  children:\n    - pos: [1, 2]\n", "layouts/Main.yaml", 4, "Canvas", null, "needs a 'name:'"),
        new("root:\n  name: Canvas\n  children:\n    - {name: A, sort: 1}\n", "layouts/Main.yaml", 4, "Canvas/A", "key 'sort'", "only allowed on the root"),
        new("root:\n  name: Canvas\n  pos: [1]\n", "layouts/Main.yaml", 3, "Canvas", "key 'pos'", "expected [x, y], got a list of 1"),
        new("root:\n  name: Canvas\n  active: maybe\n", "layouts/Main.yaml", 3, "Canvas", "key 'active'", "expected true or false"),
        new("root:\n  name: Canvas\n  image: {sprit: a.svg}\n", "layouts/Main.yaml", 3, "Canvas", "image", "unknown key 'sprit'"),
        new("root:\n  name: Canvas\n  image:\n    color: #FFFFFF\n", "layouts/Main.yaml", 4, "Canvas", "image: key 'color'", "an unquoted # starts a YAML comment"),
        new("root:\n  name: Canvas\n  label: {align: Middle}\n", "layouts/Main.yaml", 3, "Canvas", "label: key 'align'", "expected one of UpperLeft"),
        new("root:\n  name: Canvas\n  image: {border: [4, -2, 0, 0]}\n", "layouts/Main.yaml", 3, "Canvas", "image: key 'border'", "insets cannot be negative, got -2"),
        new("root:\n  name: Canvas\n  image: {border: [4, 2]}\n", "layouts/Main.yaml", 3, "Canvas", "image: key 'border'", "expected [left, top, right, bottom], got a list of 2"),
        new("root:\n  name: Canvas\n  image: art/none.svg\n", "layouts/Main.yaml", 3, "Canvas", "image: key 'sprite'", "no picture 'art/none.svg'"),
        new("root:\n  name: Canvas\n  image: ../outside.svg\n", "layouts/Main.yaml", 3, "Canvas", "image: key 'sprite'", "stay inside"),
        new("root:\n  name: Canvas\n  button: {onClick: [ValueProbe.nothing]}\n", "layouts/Main.yaml", 3, "Canvas", "button: key 'onClick'", "ValueProbe has no method 'nothing'"),
        new("root:\n  name: Canvas\n  button: {onClick: [playBtnSE]}\n", "layouts/Main.yaml", 3, "Canvas", "button: key 'onClick'", "no component of this object has a method 'playBtnSE'"),
        new("root:\n  name: Canvas\n  button: {onClick: [\"ValueProbe.playBtnSE(3)\"]}\n", "layouts/Main.yaml", 3, "Canvas", "button: key 'onClick'", "ValueProbe has no method 'playBtnSE' taking one int"),
        // components
        new("root:\n  name: Canvas\n  components:\n    - type: Nope\n", "layouts/Main.yaml", 4, "Canvas", "component Nope", "unknown component type 'Nope'"),
        new("root:\n  name: Canvas\n  components:\n    - type: valueProbe\n", "layouts/Main.yaml", 4, "Canvas", "component valueProbe", "did you mean 'ValueProbe'?"),
        new("root:\n  name: Canvas\n  components:\n    - type: Twin\n", "layouts/Main.yaml", 4, "Canvas", "component Twin", "ambiguous"),
        new("root:\n  name: Canvas\n  components:\n    - type: WrongRefProbe\n", "layouts/Main.yaml", 4, "Canvas", "component WrongRefProbe", "marked [Ref] but its type Int32"),
        new("root:\n  name: Canvas\n  components:\n    - type: ValueProbe\n      nope: 1\n", "layouts/Main.yaml", 5, "Canvas", "component ValueProbe: member 'nope'", "no settable field or property 'nope'"),
        new("root:\n  name: Canvas\n  components:\n    - type: ValueProbe\n      Computed: 1\n", "layouts/Main.yaml", 5, "Canvas", "component ValueProbe: member 'Computed'", "no settable field or property"),
        new("root:\n  name: Canvas\n  components:\n    - type: ValueProbe\n      count: abc\n", "layouts/Main.yaml", 5, "Canvas", "component ValueProbe: field 'count'", "expected a whole number, got 'abc'"),
        new("root:\n  name: Canvas\n  components:\n    - type: ValueProbe\n      codes: [1, x]\n", "layouts/Main.yaml", 5, "Canvas", "component ValueProbe: field 'codes'", "item 2: expected a whole number"),
        new("root:\n  name: Canvas\n  components:\n    - type: ValueProbe\n      Level: [1]\n", "layouts/Main.yaml", 5, "Canvas", "component ValueProbe: property 'Level'", "expected a whole number, got a list of 1"),
        // references
        new("root:\n  name: Canvas\n  children:\n    - name: DoorClose\n      components:\n        - type: RefProbe\n          doorClose: DorClose\n",
            "layouts/Main.yaml", 7, "Canvas/DoorClose", "component RefProbe: field 'doorClose'", "no object named 'DorClose'"),
        new("root:\n  name: Canvas\n  components:\n    - type: RefProbe\n", "layouts/Main.yaml", 4, "Canvas", "component RefProbe: field 'doorClose'", "no object named 'doorClose' (a [Ref] binds"),
        new("root:\n  name: Canvas\n  components: [{type: RefProbe}]\n  children:\n    - {name: A, children: [{name: DoorClose}]}\n    - {name: B, children: [{name: doorClose}]}\n",
            "layouts/Main.yaml", 3, "Canvas", "component RefProbe: field 'doorClose'", "ambiguous: 2 objects named 'doorClose' (in any case) under Canvas (Canvas/A/DoorClose, Canvas/B/doorClose)"),
        new("root:\n  name: Canvas\n  children:\n    - name: Stage\n      components: [{type: RefProbe}]\n      children: [{name: DoorClose}, {name: doorclose}]\n    - {name: doorClose}\n",
            "layouts/Main.yaml", 5, "Canvas/Stage", "component RefProbe: field 'doorClose'", "ambiguous: 2 objects named 'doorClose' (in any case) under Canvas/Stage (Canvas/Stage/DoorClose, Canvas/Stage/doorclose)"),
        new("root:\n  name: Canvas\n  children: [{name: DoorClose}]\n  components:\n    - type: RefProbe\n      doorClose: doorclose\n",
            "layouts/Main.yaml", 6, "Canvas", "component RefProbe: field 'doorClose'", "no object named 'doorclose' (did you mean 'DoorClose'?)"),
        new("root:\n  name: Canvas\n  children: [{name: doorClose}, {name: Box}]\n  components:\n    - type: RefProbe\n      probe: Box\n",
            "layouts/Main.yaml", 6, "Canvas", "component RefProbe: field 'probe'", "object 'Canvas/Box' has no component ValueProbe"),
        new("root:\n  name: Canvas\n  children: [{name: doorClose}, {name: Box}]\n  components:\n    - type: RefProbe\n      rooms: [Box, Box/Lid]\n",
            "layouts/Main.yaml", 6, "Canvas", "component RefProbe: field 'rooms'", "item 2: no object at 'Box/Lid' (Canvas/Box has no child 'Lid')"),
        new("root:\n  name: Canvas\n  components:\n    - type: RefProbe\n      doorClose: ../../Up\n", "layouts/Main.yaml", 5, "Canvas", "component RefProbe: field 'doorClose'", "goes above the screen root"),
        new("root:\n  name: Canvas\n  components:\n    - type: RefProbe\n      doorClose: /Screen/A\n", "layouts/Main.yaml", 5, "Canvas", "component RefProbe: field 'doorClose'", "the screen root is 'Canvas'"),
        new("root:\n  name: Canvas\n  children: [{name: doorClose}]\n  components:\n    - type: RefProbe\n      rooms: doorClose\n", "layouts/Main.yaml", 6, "Canvas", "component RefProbe: field 'rooms'", "expected a list of names or paths"),
        new("root:\n  name: Canvas\n  components:\n    - type: ListRefProbe\n", "layouts/Main.yaml", 4, "Canvas", "component ListRefProbe: field 'rooms'", "a list of references is not bound by name"),
        // templates
        new("root:\n  name: Canvas\n  children:\n    - use: nope\n", "layouts/Main.yaml", 4, "Canvas", "key 'use'", "unknown template 'nope'"),
        new("root:\n  name: Canvas\n  children:\n    - use: a\n", "layouts/templates/b.yaml", 5, "B", "key 'use'", "template cycle: a -> b -> a",
            T(("a", "template: a\nroot:\n  name: A\n  children:\n    - use: b\n"), ("b", "template: b\nroot:\n  name: B\n  children:\n    - use: a\n"))),
        new("root:\n  name: Canvas\n  children:\n    - use: wrong\n", "layouts/templates/wrong.yaml", 1, null, "key 'template'", "must match",
            T(("wrong", "template: other\nroot: {name: W}\n"))),
        new("root:\n  name: Canvas\n  children:\n    - use: box\n      set: {Lid: {pos: [0, 1]}}\n", "layouts/Main.yaml", 5, "Canvas/Box", "set 'Lid'", "no object 'Lid' under Box",
            T(("box", "template: box\nroot:\n  name: Box\n  children: [{name: Bottom}]\n"))),
        new("root:\n  name: Canvas\n  children:\n    - use: box\n", "layouts/templates/box.yaml", 5, "Canvas/Box", "component ValueProbe: field 'count'", "expected a whole number",
            T(("box", "template: box\nroot:\n  name: Box\n  components:\n    - {type: ValueProbe, count: many}\n"))),
        // the components' own checks
        new("root:\n  name: Canvas\n  children:\n    - name: Cat\n      components:\n        - type: CheckedProbe\n          Controller: missing\n",
            "layouts/Main.yaml", 6, "Canvas/Cat", "component CheckedProbe", "controller 'missing' does not exist"),
    };

    /// <summary>
    /// Builds each row's screen and checks the exception twice, as separate properties and as the
    /// start of the message, so neither can drift from the other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_layout_fails_with_one_message_naming_file_object_and_member(Case c)
    {
        using var fx = new LayoutFixture();
        fx.Screen("Main", c.Screen);
        // Most rows bring no templates, and null is then read as an empty list.
        foreach (var (name, yaml) in c.Templates ?? Array.Empty<(string, string)>()) fx.Template(name, yaml);

        // Taking the library is inside the lambda as well, so an error found while reading the
        // files counts the same as one found while building. Assert.Throws wants exactly
        // LayoutException, not a type derived from it.
        var ex = Assert.Throws<LayoutException>(() => fx.Library().Build(fx.Host(), "Main"));

        Assert.Equal(c.File, ex.File);
        Assert.Equal(c.Line, ex.Line);
        Assert.Equal(c.Path, ex.ObjectPath);
        Assert.Equal(c.Member, ex.Member);
        Assert.Contains(c.Reason, ex.Reason);
        var head = c.Line != null ? $"{c.File}:{c.Line}" : c.File;
        var expected = string.Join(": ", new[] { head, c.Path, c.Member }.Where(s => s != null));
        // The closing colon makes the last part match in full; without it, an expected "Canvas"
        // would also accept "Canvas/A".
        Assert.StartsWith(expected + ": ", ex.Message);
    }

    /// <summary>
    /// Left and right borders of 60 and 40 use up the whole width of 100, so no middle is left. The
    /// height is fine, with 20 of 50 taken, which shows that one exhausted axis is enough to fail.
    /// </summary>
    [Fact]
    public void A_border_must_leave_some_of_the_picture_to_stretch()
    {
        using var fx = new LayoutFixture();
        fx.Svg("art/card.svg", 100, 50).Screen("Main", "root:\n  name: Canvas\n  image:\n    border: [60, 10, 40, 10]\n    sprite: art/card.svg\n");

        var ex = Assert.Throws<LayoutException>(() => fx.Library().Build(fx.Host(), "Main"));

        Assert.Equal("layouts/Main.yaml:4: Canvas: image: key 'border': the border [60, 10, 40, 10] leaves nothing of 'art/card.svg' (100×50) to stretch", ex.Message);
    }

    [Fact]
    public void The_message_reads_as_one_line_with_every_part()
    {
        using var fx = new LayoutFixture();
        fx.Screen("Main", "root:\n  name: Canvas\n  children:\n    - name: Stage0\n      children:\n        - name: DoorClose\n          components:\n            - type: RefProbe\n              doorClose: DorClose\n");
        var ex = Assert.Throws<LayoutException>(() => fx.Library().Build(fx.Host(), "Main"));
        Assert.Equal("layouts/Main.yaml:9: Canvas/Stage0/DoorClose: component RefProbe: field 'doorClose': no object named 'DorClose'", ex.Message);
    }

    /// <summary>
    /// Loading a broken screen must not take the running one away: the error goes to the log
    /// instead of out of LoadNow.
    /// </summary>
    [Fact]
    public void A_screen_that_fails_to_build_is_logged_and_the_old_screen_stays()
    {
        using var fx = new LayoutFixture();
        fx.Screen("Good", "root: {name: Canvas}").Screen("Bad", "root: {name: Canvas, components: [{type: Nope}]}");
        var host = fx.Host();
        host.Screens.AddSource(new LayoutScreenSource(fx.Library()));
        // Good has to be loaded first, otherwise there would be no old screen to keep.
        host.Screens.LoadNow("Good");
        host.Screens.LoadNow("Bad");
        Assert.Equal("Good", host.Screens.CurrentName);
        // The log carries the layout message with its file, line and object, so the mistake can be
        // found without the exception.
        Assert.True(host.CapturedLog.Contains("layouts/Bad.yaml:1: Canvas: component Nope: unknown component type 'Nope'"));
    }

    /// <summary>
    /// Covers names that climb up, start or end with a slash, use a backslash, go two folders down,
    /// point into the templates folder or are empty.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("sub/../secret")]
    [InlineData("sub/deeper/Main")]
    [InlineData("/sub/Main")]
    [InlineData("sub/")]
    [InlineData("sub\\Main")]
    [InlineData("templates/Card")]
    [InlineData("")]
    public void Screen_names_never_leave_the_layouts_folder(string name)
    {
        using var fx = new LayoutFixture();
        // Real files are put where several of these names would lead, such as secret.yaml above
        // the layouts folder and a screen two folders down. Without them a refusal could simply
        // mean that the file was not found.
        fx.Write("secret.yaml", "root: {name: Canvas}").Write("layouts/sub/deeper/Main.yaml", "root: {name: Canvas}")
          .Write("layouts/sub/Main.yaml", "root: {name: Canvas}").Template("Card", "template: Card\nroot: {name: Card}");
        var lib = fx.Library();
        // Asking about a bad name answers false without throwing, while building it throws, so
        // callers can test a name first.
        Assert.False(lib.HasScreen(name));
        Assert.Throws<LayoutException>(() => lib.Build(fx.Host(), name));
    }

    /// <summary>
    /// Sets the limit from the other side: one folder below layouts is allowed, and the folder
    /// becomes part of the screen's name.
    /// </summary>
    [Fact]
    public void A_screen_may_sit_one_folder_down_and_is_listed_and_validated_there()
    {
        using var fx = new LayoutFixture();
        fx.Screen("Main", "root: {name: Canvas}").Write("layouts/Pim/Main.yaml", "root: {name: PimCanvas}")
          .Write("layouts/Pim/Broken.yaml", "root: {name: Canvas, components: [{type: Nope}]}")
          .Write("layouts/sub/deeper/Main.yaml", "root: {name: Canvas}").Template("Card", "template: Card\nroot: {name: Card}");
        var lib = fx.Library();
        // The list leaves out the screen two folders down and the template. Broken is listed
        // although it cannot be built, because listing goes by the file and not by its content.
        Assert.Equal(new[] { "Main", "Pim/Broken", "Pim/Main" }, lib.ScreenNames);
        Assert.True(lib.HasScreen("Pim/Main"));
        // The two Main screens have different root names, so this shows that the one in the folder
        // was built.
        Assert.Equal("PimCanvas", lib.Build(fx.Host(), "Pim/Main").Name);
        // One error for the whole library: the good screens and the template add nothing, and the
        // folder is part of the reported file name.
        var error = Assert.Single(lib.ValidateAll());
        Assert.StartsWith("layouts/Pim/Broken.yaml:1:", error);
    }
}
