/*
 * Starts the built executable as a child process and judges it by its exit code, its error lines
 * and what it leaves on disk. The tests go through one runner, which either blanks the display
 * variables or wraps the game in xvfb-run. Without a display, the no-display exit code doubles as
 * proof that the earlier checks were passed. The data folder and the log folder lie under a
 * scratch folder made for each test and deleted afterwards.
 */
using System.Diagnostics;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Tests;

/// <summary>The built game run as a player would start it, without a display: the checks that must come
/// before any window (the command line, the data-folder lock) answer on their own.</summary>
public sealed class ProcessTests : IDisposable
{
    /// <summary>
    /// These must match the codes the game process returns; zero is success.
    /// </summary>
    private const int ExitError = 1, ExitNoDisplay = 2, ExitAlreadyRunning = 4;

    private readonly string scratch = Path.Combine(Path.GetTempPath(), "room-escape-process-" + Guid.NewGuid().ToString("N"));

    public ProcessTests() => Directory.CreateDirectory(scratch);

    public void Dispose()
    {
        try { Directory.Delete(scratch, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Only the parent folder is made up front, so a test can tell whether the game created this
    /// one.
    /// </summary>
    private string DataDir => Path.Combine(scratch, "data");

    private (int Code, string[] Errors) Game(params string[] args) => Run(windowed: false, args);

    /// <summary>The game under a virtual display of its own.</summary>
    private (int Code, string[] Errors) Windowed(params string[] args) => Run(windowed: true, args);

    private (int Code, string[] Errors) Run(bool windowed, string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "RoomEscape");
        var start = new ProcessStartInfo(windowed ? "xvfb-run" : program)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // The -a switch makes xvfb-run pick a free display number, so runs side by side do not
        // collide.
        if (windowed) { start.ArgumentList.Add("-a"); start.ArgumentList.Add(program); }
        foreach (var a in args) start.ArgumentList.Add(a);
        // without a display nothing opens a window; the log goes to the scratch folder
        if (!windowed) start.Environment["DISPLAY"] = "";
        // Blanked in both modes, so that a windowed run cannot pick up the desktop's Wayland
        // session instead of the virtual display.
        start.Environment["WAYLAND_DISPLAY"] = "";
        start.Environment["XDG_STATE_HOME"] = Path.Combine(scratch, "state");
        using var p = Process.Start(start)!;
        // Both pipes are drained while the game runs: if one filled up, the game would block on
        // writing and never exit.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // The whole tree has to go, because under xvfb-run the game is a child of the process
            // started here.
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit: " + string.Join(" ", args));
        }
        return (p.ExitCode, stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Sorted, since the file system promises no order and the lists are compared item by item; a
    /// missing folder counts as empty.
    /// </summary>
    private string[] DataFiles() =>
        Directory.Exists(DataDir) ? Directory.GetFileSystemEntries(DataDir).Select(Path.GetFileName).OfType<string>().Order().ToArray() : [];

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_says_so_in_one_line_and_writes_nothing()
    {
        // Held by the test process itself until the method ends, so the game meets a lock owned by
        // another process.
        using var held = DataFolderLock.Acquire(DataDir);
        Assert.Equal(DataFolderLockState.Held, held.State);
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), "{\"format\":1,\"values\":{\"STAGE0_Clear\":1}}");
        var before = DataFiles();

        var (code, errors) = Game("--data-dir", DataDir);

        Assert.Equal(ExitAlreadyRunning, code);
        var line = Assert.Single(errors);
        Assert.Contains("already running", line, StringComparison.Ordinal);
        Assert.Contains(DataDir, line, StringComparison.Ordinal);
        Assert.Equal(before, DataFiles());
        // Equal file names would not reveal a rewritten file, so the contents are compared as
        // well.
        Assert.Equal("{\"format\":1,\"values\":{\"STAGE0_Clear\":1}}", File.ReadAllText(Path.Combine(DataDir, "settings.json")));
    }

    [Fact]
    public void The_lock_goes_with_the_process_that_held_it()
    {
        // The flock command creates the lock file if it is missing, but not the folder it lies in.
        Directory.CreateDirectory(DataDir);
        // another program holding the same kind of lock (flock), then killed
        using var holder = Process.Start(new ProcessStartInfo("flock", ["-x", Path.Combine(DataDir, DataFolderLock.FileName), "sleep", "600"]))!;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Polls until flock owns the lock. Getting it here means flock has not taken it yet, so it
        // is released at once to let flock in.
        while (DataFolderLock.Acquire(DataDir) is { State: DataFolderLockState.Held } free)
        {
            free.Dispose();
            Assert.True(DateTime.UtcNow < deadline, "flock never took the lock");
            Thread.Sleep(20);
        }
        Assert.Equal(ExitAlreadyRunning, Game("--data-dir", DataDir).Code);

        // The sleep child inherits the open lock file, so killing flock alone would leave the lock
        // in place.
        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();
        // past the lock: it now stops only for want of a display
        Assert.Equal(ExitNoDisplay, Game("--data-dir", DataDir).Code);
    }

    [Fact]
    public void The_stage_option_takes_every_index_of_the_main_screens_stage_list_and_no_other()
    {
        var stages = GameApp.BuiltStages(ContentLocator.Find());
        Assert.NotEmpty(stages);
        var last = stages[^1];

        // One past the last index is the nearest value that must be refused, and the refusal has
        // to come before the data folder is written to.
        var (code, errors) = Game("--stage", (last + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", DataDir);
        Assert.Equal(ExitError, code);
        var line = Assert.Single(errors);
        Assert.StartsWith($"--stage: \"{last + 1}\" is out of range; the stages are 0 to ", line, StringComparison.Ordinal);
        Assert.EndsWith(last.ToString(System.Globalization.CultureInfo.InvariantCulture), line, StringComparison.Ordinal);
        Assert.Empty(DataFiles());

        // the last one is accepted: the game gets as far as looking for a display
        Assert.Equal(ExitNoDisplay, Game("--stage", last.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", DataDir).Code);
    }

    [Fact]
    public void A_screenshot_of_a_stage_with_the_frames_left_out_shows_the_stage()
    {
        // The folder does not exist yet and the name contains a space, so the run also covers
        // creating the one and passing the other intact.
        var png = Path.Combine(scratch, "shots", "stage 0.png");
        var (code, errors) = Windowed("--stage", "0", "--screenshot", png, "--data-dir", DataDir);
        Assert.True(code == 0, string.Join("\n", errors));
        // Length throws if the file is missing; the lower limit rejects a picture that is nearly
        // empty.
        Assert.True(new FileInfo(png).Length > 10_000);
    }
}
