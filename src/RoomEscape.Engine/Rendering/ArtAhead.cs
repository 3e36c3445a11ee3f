namespace RoomEscape.Engine.Rendering;

/// <summary>
/// Marks a component whose object, while inactive, has its pictures neither prepared ahead nor kept (a
/// stage among many on one screen, a panel only some stages open): only what is shown, about to be shown
/// (<see cref="ArtAhead.Expect"/>), wanted by its own say (<see cref="ArtWanted"/>) or sits in the other
/// inactive panels of the screen is rasterized, so memory does not grow with the stages.
/// </summary>
public interface IArtOnDemand
{
    /// <summary>Whether its pictures are wanted although it is inactive: what opens it at once is on screen.</summary>
    bool ArtWanted => false;
}

/// <summary>
/// What the game tells the renderer about pictures it will need, and what the renderer tells the game
/// about pictures it is still making. A host without a renderer never has any missing.
/// </summary>
public sealed class ArtAhead
{
    /// <summary>Raised by <see cref="Expect"/>; the renderer rasterizes the subtree's pictures in the background.</summary>
    public event Action<GameObject>? Expected;

    /// <summary>Raised by <see cref="Changed"/>.</summary>
    public event Action? WantedChanged;

    /// <summary>What may show changed at once under a cover (a screen loaded, a board closed): the renderer
    /// drops the pictures nothing wants any more at its next frame, instead of letting them age out, so
    /// the old screen's and the new screen's pictures are not held together.</summary>
    public void Changed() => WantedChanged?.Invoke();

    /// <summary>Pictures of the last drawn frame that are still being made (set by the renderer).</summary>
    public int Missing { get; set; }

    /// <summary>The subtree (shown or not) is about to be shown: make its pictures now, e.g. during a fade.</summary>
    public void Expect(GameObject subtree)
    {
        if (!subtree.IsDestroyed) Expected?.Invoke(subtree);
    }

    /// <summary>Waits while pictures on screen are still being made, at most <paramref name="maxSeconds"/> of
    /// real time: under a fade cover, so the screen never shows up with pictures popping in.</summary>
    public IWait Ready(float maxSeconds) => new ReadyWait(this, maxSeconds);

    private sealed class ReadyWait(ArtAhead art, float maxSeconds) : IWait
    {
        private double _until = double.NaN;

        public bool KeepWaiting(FrameClock clock)
        {
            // the first poll may come before a frame with the new objects was drawn
            if (double.IsNaN(_until)) { _until = clock.RealTime + maxSeconds; return maxSeconds > 0; }
            return art.Missing > 0 && clock.RealTime < _until;
        }
    }
}
