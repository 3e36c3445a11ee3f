using System.Diagnostics;
using System.Net;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RoomEscape.Desktop.Rendering;
using RoomEscape.Engine;
using RoomEscape.Game.Screens;

namespace RoomEscape.Desktop.Platform;

/// <summary>
/// --shots DIR: the testers' contact sheet. Every shot of the game's plan (each built stage at its start,
/// every panel and screen) is rendered in en, ja and zh into DIR/&lt;lang&gt;/&lt;shot&gt;.png, with DIR/index.html
/// over them all. Each language runs in a process of its own (its fonts and texts are chosen at start).
/// A label whose text does not fit its box is listed, and the run fails.
/// </summary>
internal static class ShotsRunner
{
    public static readonly string[] Languages = ["en", "ja", "zh"];
    private const string ChildVariable = "ROOM_ESCAPE_SHOTS_CHILD";
    private const string ReportFile = "shots.tsv";

    /// <summary>The parent: one game per language, then the index.</summary>
    public static int RunAll(DesktopOptions options)
    {
        var dir = Path.GetFullPath(options.Shots!);
        Directory.CreateDirectory(dir);
        int result = 0;
        var clock = Stopwatch.StartNew();
        foreach (var lang in Languages)
        {
            var data = Directory.CreateTempSubdirectory("room-escape-shots-");
            try
            {
                var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
                foreach (var a in new[] { "--shots", dir, "--lang", lang, "--window", "720x1280", "--data-dir", data.FullName }) start.ArgumentList.Add(a);
                start.Environment[ChildVariable] = "1";
                using var child = Process.Start(start)!;
                child.WaitForExit();
                Console.WriteLine($"shots {lang}: exit {child.ExitCode}");
                if (child.ExitCode != 0 && result is 0 or Program.ExitTextDoesNotFit) result = child.ExitCode;
            }
            finally
            {
                try { data.Delete(recursive: true); } catch (IOException) { }
            }
        }
        WriteIndex(dir);
        Console.WriteLine($"contact sheet: {Path.Combine(dir, "index.html")} ({clock.Elapsed.TotalSeconds:F0} s)");
        return result;
    }

    /// <summary>One language: renders every shot, checks every label, writes the language's report.</summary>
    public static int RunLanguage(GameWindow window, GameHost host, RaylibRenderer renderer, TextRasterizer text, string shotsDir, string lang, ILog log)
    {
        var dir = Path.Combine(Path.GetFullPath(shotsDir), lang);
        Directory.CreateDirectory(dir);
        var list = new List<DrawCommand>();
        var report = new StringBuilder();
        int misfits = 0;
        renderer.Art = host.Art;
        host.Screens.Loaded += _ => renderer.Prefetch(host);
        host.Step(1f / 60f);
        foreach (var shot in ShotPlan.All(host))
        {
            foreach (var wait in shot.Steps(host))
                for (int i = 0, n = Math.Max(1, (int)MathF.Ceiling(wait * 60f)); i < n; i++)
                {
                    host.Step(1f / 60f);
                    // every few steps a frame as the window draws it, so the art the fades wait for gets made
                    if (i % 6 == 5) Render(window, renderer, host, list, null);
                }
            DrawListBuilder.Build(host, list);
            var problems = Misfits(list, text);
            foreach (var p in problems) Console.Error.WriteLine($"label does not fit: {lang} {shot.Name}: {p}");
            misfits += problems.Count;
            Render(window, renderer, host, list, Path.Combine(dir, shot.Name + ".png"));
            report.Append(shot.Name).Append('\t').Append(shot.Title);
            foreach (var p in problems) report.Append('\t').Append(p.Replace('\t', ' ').Replace('\n', ' '));
            report.Append('\n');
        }
        File.WriteAllText(Path.Combine(dir, ReportFile), report.ToString());
        log.Info($"shots {lang}: {report.ToString().Count(c => c == '\n')} pictures, {misfits} labels that do not fit");
        if (Environment.GetEnvironmentVariable(ChildVariable) != "1") WriteIndex(Path.GetFullPath(shotsDir));
        return misfits > 0 ? Program.ExitTextDoesNotFit : 0;
    }

    /// <summary>Draws a frame; with a file, waits for all of its art and saves it.</summary>
    private static void Render(GameWindow window, RaylibRenderer renderer, GameHost host, List<DrawCommand> list, string? file)
    {
        if (file == null) DrawListBuilder.Build(host, list);
        int fbw = Math.Max(1, Raylib.GetRenderWidth()), fbh = Math.Max(1, Raylib.GetRenderHeight());
        var lb = Letterbox.Fit(fbw, fbh);
        renderer.Letterbox = lb;
        renderer.FramebufferWidth = fbw;
        renderer.FramebufferHeight = fbh;
        renderer.WaitForAll = file != null;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(16, 14, 18, 255));
        renderer.Render(list);
        if (file != null) window.SaveCanvas(file, lb, fbw, fbh, blankIsError: false);
        Raylib.EndDrawing();
    }

    /// <summary>The shown labels whose text needs more room than their box gives.</summary>
    internal static List<string> Misfits(IReadOnlyList<DrawCommand> list, TextRasterizer text)
    {
        var found = new List<string>();
        foreach (var c in list)
            if (c is { Kind: DrawKind.Label, Label: { } label } && Misfit(text, label, c.Size) is { } why)
                found.Add($"{label.GameObject.Path} \"{label.Text.ReplaceLineEndings(" ")}\" {why}");
        return found;
    }

    /// <summary>Why a label's text does not fit a box of this size, or none. A little overhang of the
    /// line box (a quarter of the font size) is no fault: the letters' ink sits inside it.</summary>
    internal static string? Misfit(TextRasterizer text, Label label, Vector2 box)
    {
        if (label.Text.Length == 0 || box.X <= 0 || box.Y <= 0) return null;
        var (w, h) = text.Measure(LabelLook.From(label, new Vector2Box(box.X, box.Y)));
        float slack = label.FontSize * 0.25f;
        if (w > box.X + 1f) return $"is {w:F0} wide in a box {box.X:F0} wide";
        if (h > box.Y + slack) return $"is {h:F0} high in a box {box.Y:F0} high";
        return null;
    }

    /// <summary>DIR/index.html: each language's pictures with their names, misfits marked.</summary>
    internal static void WriteIndex(string dir)
    {
        var html = new StringBuilder();
        html.Append("<!doctype html>\n<html><head><meta charset=\"utf-8\"><title>Room Escape: every screen</title>\n<style>")
            .Append("body{font-family:sans-serif;background:#f6ebd9;color:#4a3426;margin:16px}h2{margin-top:32px}")
            .Append(".sheet{display:flex;flex-wrap:wrap;gap:12px}figure{margin:0;width:184px}img{width:180px;border:2px solid #4a3426;border-radius:6px}")
            .Append("figcaption{font-size:12px}.bad img{border-color:#e05a4f;border-width:4px}.bad li{color:#b8423a}ul{padding-left:16px;margin:4px 0}")
            .Append("</style></head><body>\n<h1>Room Escape: every screen, every language</h1>\n");
        foreach (var lang in Languages)
        {
            var report = Path.Combine(dir, lang, ReportFile);
            if (!File.Exists(report)) continue;
            var rows = File.ReadAllLines(report).Select(l => l.Split('\t')).Where(r => r.Length >= 2).ToList();
            int bad = rows.Count(r => r.Length > 2);
            html.Append($"<h2 id=\"{lang}\">{lang} — {rows.Count} pictures{(bad > 0 ? $", {bad} with text that does not fit" : "")}</h2>\n<div class=\"sheet\">\n");
            foreach (var r in rows)
            {
                var name = WebUtility.HtmlEncode(r[0]);
                html.Append(r.Length > 2 ? "<figure class=\"bad\">" : "<figure>")
                    .Append($"<a href=\"{lang}/{name}.png\"><img src=\"{lang}/{name}.png\" alt=\"{name}\" loading=\"lazy\"></a>")
                    .Append($"<figcaption>{WebUtility.HtmlEncode(r[1])} <small>({name})</small>");
                if (r.Length > 2) html.Append("<ul>").Append(string.Concat(r.Skip(2).Select(p => $"<li>{WebUtility.HtmlEncode(p)}</li>"))).Append("</ul>");
                html.Append("</figcaption></figure>\n");
            }
            html.Append("</div>\n");
        }
        html.Append("</body></html>\n");
        File.WriteAllText(Path.Combine(dir, "index.html"), html.ToString());
    }
}
