namespace RoomEscape.Game.Runtime.Kit;

/// <summary>A chest of drawers: a tap on a front opens its drawer (or closes it when open) and closes the others.</summary>
public sealed class ChestOfDrawers : Component, IStageRuleSource, IValidatedComponent
{
    /// <summary>The drawer fronts, top to bottom.</summary>
    [Ref] public List<RoomObjBtnCtrl> fronts { get; set; } = new();

    /// <summary>The open views of the drawers, in the order of <see cref="fronts"/>.</summary>
    [Ref] public List<GameObject> drawers { get; set; } = new();

    public string? Validate() => fronts.Count == drawers.Count
        ? null
        : $"ChestOfDrawers: {fronts.Count} fronts but {drawers.Count} drawers";

    public void AddRules(StageRules on)
    {
        for (int i = 0; i < fronts.Count; i++)
        {
            int k = i;
            on.Tap(fronts[k]).Sound(SoundKey.Tanse).Do(() => Toggle(k));
        }
    }

    public bool IsOpen(int drawer) => drawers[drawer].ActiveSelf;

    /// <summary>Opens drawer <paramref name="k"/> (closing the others), or closes it when it is open.</summary>
    public void Toggle(int k)
    {
        bool open = !drawers[k].ActiveSelf;
        foreach (var d in drawers) d.SetActive(false);
        drawers[k].SetActive(open);
    }
}
