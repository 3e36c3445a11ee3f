using System.Collections;
using System.Runtime.CompilerServices;
using System.Text.Json;
using RoomEscape.Engine;

namespace RoomEscape.Game.Promo;

/// <summary>The cross-promotion flags that last for the run of one game (never saved, never
/// process-wide: one set per host).</summary>
public sealed class PromoState
{
    private static readonly ConditionalWeakTable<GameHost, PromoState> ByHost = new();

    public static PromoState For(GameHost host) => ByHost.GetValue(host, _ => new PromoState());

    /// <summary>The icon document named this version as the one under review.</summary>
    public bool IconShinseiFlag { get; set; }

    /// <summary>The movie panel was answered (app button or close) in this run.</summary>
    public bool OpenedAdFlag { get; set; }

    /// <summary>The app list declared this version to be under review.</summary>
    public bool CheckerShinseiFlag { get; set; }

    private int _pictures;

    /// <summary>A fresh runtime picture name for a download.</summary>
    internal string NextPictureName(string what) => $"promo/{what}-{++_pictures}";
}

/// <summary>Steps shared by the cross-promotion sequences: download and wait, read the document,
/// show a downloaded picture.</summary>
internal static class PromoSteps
{
    /// <summary>Buttons play "btn" first.</summary>
    public static void PlayBtn()
    {
        if (AudioManager.Exists) AudioManager.Instance?.playSE(SoundKey.Btn);
    }

    /// <summary>Waits for a request; a request that was skipped (no server, no network) counts as done.</summary>
    public static IEnumerator Wait(HttpRequest? request)
    {
        if (request == null) yield break;
        while (!request.IsDone) yield return null;
    }

    /// <summary>The document, when the request succeeded and its body is a JSON object that has every
    /// member of <paramref name="required"/>; otherwise none and why.</summary>
    public static bool TryRead(HttpRequest? request, IEnumerable<string> required, out JsonElement doc, out string problem)
    {
        doc = default;
        if (request == null) { problem = "not requested"; return false; }
        if (request.Error != null) { problem = request.Error; return false; }
        if (!JsonLite.TryParseObject(request.Text, out var obj)) { problem = "the answer is not a JSON object"; return false; }
        doc = obj;
        var missing = required.FirstOrDefault(m => !JsonLite.Has(obj, m));
        if (missing != null) { problem = $"the answer has no \"{missing}\""; return false; }
        problem = "";
        return true;
    }

    /// <summary>A member as text; a JSON null (or any non-text) reads as an empty text.</summary>
    public static string Text(JsonElement doc, string member)
        => JsonLite.TryGet(doc, member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>Puts a downloaded picture into an image; false when the download failed.</summary>
    public static bool Show(GameHost host, HttpRequest? picture, Image image, string what)
    {
        if (picture is not { IsDone: true, Error: null, Bytes: { Length: > 0 } bytes }) return false;
        var name = PromoState.For(host).NextPictureName(what);
        host.Sprites.RegisterMemory(name, bytes, picture.Width, picture.Height);
        image.Sprite = "mem:" + name;
        return true;
    }
}
