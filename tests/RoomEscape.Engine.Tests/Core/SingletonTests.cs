/*
 * Checks that a SingletonComponent is found on first lookup, initialised once, kept across screen
 * loads and held separately per host. HostWithService registers one screen with the service and
 * one without, then loads the one asked for. Instance is static but answers for the current host,
 * so the order in which hosts are created or made current decides the result.
 */
using RoomEscape.Engine;

namespace RoomEscape.Engine.Tests.Core;

internal sealed class TestService : SingletonComponent<TestService>
{
    public int Inits;
    /// <summary>
    /// SurviveLoads keeps the service when its screen is replaced; the count shows whether Init ran
    /// again.
    /// </summary>
    public override void Init() { Inits++; SurviveLoads(); }
}

public class SingletonTests
{
    private static HeadlessHost HostWithService(string screen = "S")
    {
        var host = new HeadlessHost();
        host.Screens.Register("S", h => { var r = new GameObject(h, "S"); new GameObject(h, "svc", r).AddComponent<TestService>(); return r; });
        host.Screens.Register("Empty", h => new GameObject(h, "E"));
        host.Screens.LoadNow(screen);
        return host;
    }

    [Fact]
    public void First_lookup_finds_remembers_and_initialises_once()
    {
        var host = HostWithService();
        var a = TestService.Instance;
        var b = TestService.Instance;
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, a!.Inits);
    }

    [Fact]
    public void No_instance_logs_the_type_name_is_nothing()
    {
        var host = HostWithService("Empty");
        Assert.Null(TestService.Instance);
        Assert.True(host.CapturedLog.Contains("TestService is nothing"));
    }

    [Fact]
    public void Newcomer_destroys_itself_and_the_first_instance_survives_reloads()
    {
        var host = HostWithService();
        var first = TestService.Instance!;
        // Loading S again builds a second service, which must give way to the first and leave a
        // single one.
        host.Screens.LoadNow("S");
        Assert.Same(first, TestService.Instance);
        Assert.Single(host.FindObjectsOfType<TestService>());
        Assert.Equal(1, first.Inits);
    }

    [Fact]
    public void Each_host_has_its_own_instances()
    {
        var h1 = HostWithService();
        var s1 = TestService.Instance;
        // Creating the second host also makes it current, so the next lookup no longer sees the
        // first service.
        var h2 = HostWithService();
        var s2 = TestService.Instance;
        Assert.NotSame(s1, s2);
        h1.MakeCurrent();
        Assert.Same(s1, TestService.Instance);
    }
}
