using System.Reflection;

namespace RoomEscape.Game.Tests.Support;

/// <summary>The route helpers beside every stage's tests, by stage index: a static
/// <c>ClearRoute(GameDriver)</c> plays the stage to its clear panel, a static <c>GameOverRoute(GameDriver)</c>
/// to a game-over panel, both from the stage's start.</summary>
public static class StageRoutes
{
    public const string Clear = "ClearRoute";
    public const string GameOver = "GameOverRoute";

    private static readonly Lazy<List<(int Index, Type Tests)>> TestClasses = new(() =>
        typeof(StageRoutes).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && IsStageTest(t))
            .Select(t => ((int)t.GetProperty("Index", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(Activator.CreateInstance(t))!, t))
            .ToList());

    /// <summary>The helpers named <paramref name="route"/>, by the index of their stage.</summary>
    public static Dictionary<int, Action<GameDriver>> Of(string route)
    {
        var routes = new Dictionary<int, Action<GameDriver>>();
        foreach (var (index, type) in TestClasses.Value)
        {
            var method = type.GetMethod(route, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public, [typeof(GameDriver)]);
            if (method != null) routes[index] = g => method.Invoke(null, [g]);
        }
        return routes;
    }

    private static bool IsStageTest(Type type)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(StageTest<>)) return true;
        return false;
    }
}
