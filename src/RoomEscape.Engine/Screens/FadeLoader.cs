using System.Collections;
using System.Numerics;

namespace RoomEscape.Engine.Screens;

/// <summary>The fading screen loader: fades to a cover over the given seconds, loads the screen, fades back.
/// The cover catches every touch while it is up. A second request while one runs is ignored.</summary>
public static class FadeLoader
{
    public static readonly Color CoverColor = new(0.165f, 0.11f, 0.07f, 1f);

    public static bool IsRunning(GameHost host) => host.Find("/ScreenFader") is { } f && f.IsAlive();

    public static void LoadWithFade(this ScreenManager screens, GameHost host, string screen, float seconds)
    {
        if (IsRunning(host))
        {
            host.Log.Warn($"fading load of \"{screen}\" ignored: another one is running");
            return;
        }
        var cover = host.CreateRoot("ScreenFader");
        cover.SortOrder = int.MaxValue;
        cover.Rect.Size = host.Camera.CanvasSize;
        cover.AddComponent<Image>().Color = CoverColor;
        var group = cover.AddComponent<Group>();
        group.Alpha = 0f;
        group.CatchTouches = true;
        host.MarkSurvivor(cover);
        var runner = cover.AddComponent<FadeRunner>();
        runner.StartRoutine(runner.Run(screen, Math.Max(0f, seconds), group));
    }

    private sealed class FadeRunner : Component
    {
        public IEnumerator Run(string screen, float seconds, Group group)
        {
            yield return Fade(group, 0f, 1f, seconds);
            var op = Host.Screens.LoadAsync(screen);
            yield return op;
            yield return Host.Art.Ready(1f); // the new screen's pictures are made under the cover
            yield return Fade(group, 1f, 0f, seconds);
            GameObject.Destroy();
        }

        private IEnumerator Fade(Group group, float from, float to, float seconds)
        {
            double start = Host.Clock.RealTime;
            while (true)
            {
                float t = seconds <= 0 ? 1f : (float)Math.Min(1.0, (Host.Clock.RealTime - start) / seconds);
                group.Alpha = from + (to - from) * t;
                if (t >= 1f) yield break;
                yield return null;
            }
        }
    }
}
