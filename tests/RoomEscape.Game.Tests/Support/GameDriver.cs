using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Support;

/// <summary>Plays the real game headless: real layouts and content, input through hit testing.</summary>
public sealed class GameDriver
{
    private GameDriver(HeadlessHost host, ISettingsStore store) { Host = host; Store = store; }

    public HeadlessHost Host { get; }
    public ISettingsStore Store { get; }
    public StageManager Manager => StageManager.Instance ?? throw new InvalidOperationException("no stage manager");
    public SystemUIManager SystemUI => SystemUIManager.Instance ?? throw new InvalidOperationException("no system UI");
    public CapturingLog Log => Host.CapturedLog;

    /// <param name="beforeBoot">Runs on the host before the first screen loads (to watch the loads, say).</param>
    public static GameDriver Boot(StartOptions options, ISettingsStore? store = null, IDevice? device = null, Action<HeadlessHost>? beforeBoot = null)
    {
        store ??= new MemorySettingsStore();
        // no promotion server unless the test names one
        if (options.AdsSettings == null && options.AdsSettingsFile == null) options = options with { AdsSettings = Ads.AdsGame.NoServer };
        var host = new HeadlessHost(store, device, ContentLocator.Find());
        beforeBoot?.Invoke(host);
        GameApp.Boot(host, options);
        var g = new GameDriver(host, store);
        g.Settle();
        return g;
    }

    /// <summary>A fresh main screen with the stage started, as the stage button does it.</summary>
    public static GameDriver Stage(int stage, ISettingsStore? store = null, bool skipTutorial = true)
    {
        store ??= new MemorySettingsStore();
        if (skipTutorial) store.SetInt(ProgressKeys.TutorialDone, 1);
        return Boot(new StartOptions { Stage = stage }, store);
    }

    /// <summary>Runs frames until no transition or fading load is under way (at most a few seconds).</summary>
    public void Settle(float maxSeconds = 5f)
    {
        Host.Frames(2);
        for (float t = 0; t < maxSeconds; t += HeadlessHost.FrameTime)
        {
            bool busy = Host.Screens.IsLoading || FadeLoader.IsRunning(Host)
                        || (SystemUIManager.Exists && SystemUIManager.Instance!.IsTransitioning);
            if (!busy) return;
            Host.Frame();
        }
        throw new InvalidOperationException("the game did not settle");
    }

    /// <summary>An object of the current stage by name, else a room object of it by its objName
    /// ("startBtn"), else anywhere on screen; a shown object before its hidden namesakes (every lock panel
    /// has a "LockCircle").</summary>
    public GameObject Obj(string name)
    {
        var stage = StageManager.Exists ? Manager.crntStage : null;
        var inStage = stage?.GameObject.FindDescendants(name);
        return inStage?.FirstOrDefault(o => o.ActiveInHierarchy) ?? inStage?.FirstOrDefault()
               ?? (name.Contains('/') ? null : PanelCtrl.FindShownMember(Host, name))
               ?? stage?.FindRoomObject(name)
               ?? (name.Contains('/') ? null : Host.FindActive(name))
               ?? Host.Require(name);
    }

    public void Tap(string name) => Host.TapObject(Obj(name));

    /// <summary>Taps a spot of an object given as a fraction of its rectangle (0..1 from the bottom left),
    /// checking that the object is what a finger there would touch.</summary>
    public void TapPart(string name, float fx, float fy)
    {
        var o = Obj(name);
        var r = o.Rect;
        var local = r.LocalMin + new System.Numerics.Vector2(r.Size.X * fx, r.Size.Y * fy);
        var screen = Host.Camera.WorldToScreen(System.Numerics.Vector2.Transform(local, r.WorldMatrix));
        var hit = Host.Pointer.HitTest(screen);
        bool reaches = false;
        for (var h = hit; h != null; h = h.Parent) reaches |= h == o;
        if (!reaches) throw new InvalidOperationException($"{o.Path} cannot be reached there: {hit?.Path ?? "nothing"} is on top");
        Host.TapAt(screen);
    }

    /// <summary>Walks to a room of the current stage with the room buttons, as a player does.</summary>
    public void ToRoom(int room)
    {
        while (Manager.crntStage!.crntRoomIndex < room) Tap("RBtn");
        while (Manager.crntStage!.crntRoomIndex > room) Tap("LBtn");
    }

    /// <summary>Taps an object that gives an item and closes the got-item panel.</summary>
    public void Take(string name)
    {
        Tap(name);
        Tap("GetItemClose");
    }

    /// <summary>Taps and waits for any transition it starts to finish.</summary>
    public void TapAndSettle(string name)
    {
        Tap(name);
        Settle();
    }

    public static GameDriver Launch(ISettingsStore? store = null, IDevice? device = null) => Boot(new StartOptions(), store, device);

    public string? Screen => Host.Screens.CurrentName;

    public void DragItem(int slot, string target) => Host.Drag(Manager.itemBtns[slot].GameObject, Obj(target));

    public void Advance(float seconds) => Host.Advance(seconds);

    public bool Shown(string name) => Host.Require(name).ActiveInHierarchy;

    public int[] ItemIds => Manager.crntItemList.Select(i => i.spriteID).ToArray();

    public int SoundCount(string key) => Host.Sounds.OneShots.Count(s => s.Clip == "sounds/" + key + ".wav");
}
