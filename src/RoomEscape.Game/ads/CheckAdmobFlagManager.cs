using System.Collections;
using System.Text.Json;
using RoomEscape.Engine;

namespace RoomEscape.Game.Ads;

/// <summary>
/// Downloads the remote advertising switch once per run and keeps its value for the whole run. No
/// answer, an error, a body that is not a JSON object or a missing member end the download quietly and
/// leave the switch false; nothing is retried or saved.
/// </summary>
public sealed class CheckAdmobFlagManager : Component
{
    public const string SwitchPath = "myAppAd/pimFlightAdmobFlagCheck";
    public const string SwitchKey = "NoAdmobFlag";

    /// <summary>The switch of the current game; false until the download sets it.</summary>
    public static bool NoAdmobFlag => GameHost.Current is { } host && AdServices.For(host).NoAdmobFlag;

    /// <summary>The download has ended, with or without a value.</summary>
    public bool IsDone { get; private set; }

    protected override void Start()
    {
        var services = AdServices.For(Host);
        if (services.RemoteSwitchStarted)
        {
            IsDone = true;
            return;
        }
        services.RemoteSwitchStarted = true;
        StartRoutine(Download(services));
    }

    private IEnumerator Download(AdServices services)
    {
        try
        {
            var request = services.Server.GetText(SwitchPath);
            if (request == null) yield break;
            yield return new WaitUntil(() => request.IsDone);
            if (request.Error != null)
            {
                Host.Log.Info($"remote switch not read: {request.Error}");
                yield break;
            }
            if (!TryRead(request.Text, out var flag, out var problem))
            {
                Host.Log.Info($"remote switch not read: {problem}");
                yield break;
            }
            services.NoAdmobFlag = flag;
            Host.Log.Info($"{SwitchKey}: {flag}");
        }
        finally
        {
            IsDone = true;
        }
    }

    /// <summary>The switch from a response body: a JSON object whose member is a boolean, or a number
    /// that counts as true when it is not zero. Anything else is no value.</summary>
    public static bool TryRead(string? body, out bool flag, out string problem)
    {
        flag = false;
        if (!JsonLite.TryParseObject(body, out var obj))
        {
            problem = "the answer is not a JSON object";
            return false;
        }
        if (!JsonLite.TryGet(obj, SwitchKey, out var value))
        {
            problem = $"the answer has no {SwitchKey}";
            return false;
        }
        switch (value.ValueKind)
        {
            case JsonValueKind.True:
                flag = true;
                break;
            case JsonValueKind.False:
                break;
            case JsonValueKind.Number:
                // any non-zero number, however large, counts as true
                flag = !(value.TryGetDouble(out var d) && d == 0);
                break;
            default:
                problem = $"{SwitchKey} is neither a boolean nor a number";
                return false;
        }
        problem = "";
        return true;
    }
}
