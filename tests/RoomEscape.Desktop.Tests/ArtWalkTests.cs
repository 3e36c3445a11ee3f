using System.Numerics;
using RoomEscape.Desktop.Rendering;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Tests;

public sealed class ArtWalkTests
{
    private sealed class HiddenStage : Component, IArtOnDemand;

    private static GameObject Picture(GameHost host, string name, GameObject parent, bool active = true)
    {
        var o = new GameObject(host, name, parent);
        o.Rect.Size = new Vector2(100, 100);
        o.AddComponent<Image>().Sprite = $"art/{name}.svg";
        o.SetActive(active);
        return o;
    }

    private static (HeadlessHost host, GameObject root, GameObject shownStage, GameObject hiddenStage) Screen()
    {
        var host = new HeadlessHost();
        var root = host.CreateRoot("Main");
        root.Rect.Size = new Vector2(720, 1280);
        Picture(host, "background", root);
        Picture(host, "closedPanel", root, active: false);
        var title = new GameObject(host, "Title", root);
        title.Rect.Size = new Vector2(300, 80);
        title.AddComponent<Label>().Text = "Choose a room";
        new GameObject(host, "EmptyLabel", root).AddComponent<Label>().Text = "";
        Picture(host, "switchedOff", root).GetComponent<Image>()!.Enabled = false;

        var shown = new GameObject(host, "Stage1", root);
        shown.AddComponent<HiddenStage>();
        Picture(host, "stage1Door", shown);
        Picture(host, "stage1KeyBehindCurtain", shown, active: false);
        var hidden = new GameObject(host, "Stage2", root);
        hidden.AddComponent<HiddenStage>();
        Picture(host, "stage2Door", hidden);
        hidden.SetActive(false);
        return (host, root, shown, hidden);
    }

    private static string[] Names(List<ArtItem> items) => items.Select(i => i.Graphic.GameObject.Name).ToArray();

    [Fact]
    public void Hidden_stages_are_left_out_while_closed_panels_and_the_shown_stage_are_taken()
    {
        var (_, root, _, _) = Screen();
        var items = new List<ArtItem>();
        ArtWalk.Collect(root, Matrix3x2.Identity, force: false, items);

        Assert.Equal(["background", "closedPanel", "Title", "stage1Door", "stage1KeyBehindCurtain"], Names(items));
    }

    [Fact]
    public void A_stage_announced_ahead_is_taken_though_hidden()
    {
        var (_, _, _, hidden) = Screen();
        var items = new List<ArtItem>();
        ArtWalk.Collect(hidden, Matrix3x2.Identity, force: true, items);

        Assert.Equal(["stage2Door"], Names(items));
    }

    [Fact]
    public void The_scale_of_the_parents_is_carried_and_a_vanished_one_counts_as_whole()
    {
        var (_, root, shown, _) = Screen();
        shown.Rect.LocalScale = new Vector2(2f, 0.5f);
        root.Children.First(c => c.Name == "background").Rect.LocalScale = Vector2.Zero;
        var items = new List<ArtItem>();
        ArtWalk.Collect(root, Matrix3x2.Identity, force: false, items);

        var door = items.Single(i => i.Graphic.GameObject.Name == "stage1Door");
        Assert.Equal((2f, 0.5f), (door.ScaleX, door.ScaleY));
        var bg = items.Single(i => i.Graphic.GameObject.Name == "background");
        Assert.Equal((1f, 1f), (bg.ScaleX, bg.ScaleY));
    }
}
