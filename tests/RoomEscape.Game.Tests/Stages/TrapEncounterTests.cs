using RoomEscape.Engine;
using RoomEscape.Engine.Rendering;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

/// <summary>What the boy-versus-burglar rooms' encounters leave on screen.</summary>
public class TrapEncounterTests
{
    private static readonly Dictionary<int, Action<GameDriver>> GameOverRoutes = StageRoutes.Of(StageRoutes.GameOver);

    /// <summary>The trap rooms whose lost encounter ends with the burglar gone out of the door (on the
    /// stairs he stays in view).</summary>
    public static TheoryData<int> Escapes() => new(Enumerable.Range(StageGroups.FirstTrap, StageGroups.TrapCount).Where(i => i != 25));

    /// <summary>The pictures drawn now (under any panel), with their drawn opacity.</summary>
    private static List<(string Sprite, float Alpha)> Drawn(GameDriver g)
    {
        var list = new List<DrawCommand>();
        DrawListBuilder.Build(g.Host, list);
        return list.Where(c => c.Sprite != null).Select(c => (c.Sprite!, c.Color.A)).ToList();
    }

    [Theory]
    [MemberData(nameof(Escapes))]
    public void The_burglar_who_gets_away_takes_his_loot_along(int index)
    {
        var g = GameDriver.Stage(index);
        GameOverRoutes[index](g);
        Assert.True(g.Shown("GameOverPanel"));
        var burglar = g.Obj("Burglar");
        var drawn = Drawn(g);
        Assert.DoesNotContain(drawn, d => d.Sprite == burglar.GetComponent<Image>()!.Sprite);
        // gone from the room: nothing he had on him (the sack, a bead of sweat) is left in the air
        var his = burglar.GetComponentsInChildren<Image>(includeInactive: false).Where(i => i.GameObject != burglar)
            .Select(i => i.Sprite).ToHashSet();
        Assert.DoesNotContain(drawn, d => his.Contains(d.Sprite));
    }
}
