using System.Collections.Concurrent;

namespace RoomEscape.Desktop.Rendering;

/// <summary>How soon a raster is needed: on screen now, for what is about to be shown, or just ahead.</summary>
internal enum RasterPriority : byte { OnScreen, Expected, Ahead }

/// <summary>
/// Rasterizes on background threads, so the frame loop never parses or draws art itself. Requests for what
/// is on screen go first, then the pictures of what the game announced, then prefetches. Results are
/// picked up (and uploaded) by the render thread, which may wait a few milliseconds for on-screen ones.
/// </summary>
internal sealed class RasterQueue : IDisposable
{
    private sealed record Job(TextureKey Key, Func<Raster?> Work, RasterPriority Priority, int Generation, long Bytes);

    private readonly object _gate = new();
    private readonly LinkedList<Job>[] _lists = [new(), new(), new()];
    private readonly ConcurrentQueue<(Job job, Raster? raster)> _done = new();
    private readonly Dictionary<TextureKey, Job> _pending = new();
    private readonly Dictionary<object, int> _pendingIds = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly Thread[] _workers;
    private readonly Action<string, Exception> _onError;
    private volatile bool _stopped;
    private int _onScreenOutstanding;
    private long _aheadBytes;

    public RasterQueue(int workers, Action<string, Exception> onError)
    {
        _onError = onError;
        _workers = new Thread[Math.Max(1, workers)];
        for (int i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Thread(Work) { IsBackground = true, Name = "raster-" + i, Priority = ThreadPriority.BelowNormal };
            _workers[i].Start();
        }
    }

    /// <summary>Bumped when runtime pictures change; results made before that are thrown away.</summary>
    public int Generation { get; set; }

    /// <summary>Bytes of prefetches waiting or in progress.</summary>
    public long AheadBytes => Interlocked.Read(ref _aheadBytes);

    public bool IsPending(TextureKey key) { lock (_gate) return _pending.ContainsKey(key); }

    /// <summary>How soon the key is coming, or none when it is not waiting nor being made.</summary>
    public RasterPriority? PriorityOf(TextureKey key) { lock (_gate) return _pending.TryGetValue(key, out var j) ? j.Priority : null; }

    /// <summary>Whether anything for this picture or label is waiting or being made.</summary>
    public bool IsPendingId(object id) { lock (_gate) return _pendingIds.ContainsKey(id); }

    /// <summary>Queues a raster; a key already queued moves up to the given priority if that is sooner.</summary>
    public void Enqueue(TextureKey key, Func<Raster?> work, RasterPriority priority)
    {
        lock (_gate)
        {
            if (_pending.TryGetValue(key, out var queued))
            {
                if (queued.Priority <= priority || !_lists[(int)queued.Priority].Remove(queued)) return;
                Forget(queued);
            }
            long bytes = priority == RasterPriority.OnScreen ? 0 : (long)key.Width * key.Height * 4;
            var job = new Job(key, work, priority, Generation, bytes);
            _pending[key] = job;
            _pendingIds[key.Id] = _pendingIds.GetValueOrDefault(key.Id) + 1;
            if (priority == RasterPriority.OnScreen) _onScreenOutstanding++;
            else Interlocked.Add(ref _aheadBytes, bytes);
            _lists[(int)priority].AddLast(job);
        }
        _signal.Release();
    }

    /// <summary>Waits until no on-screen raster is waiting or being made, or the time is up. True when none is left.</summary>
    public bool WaitOnScreen(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        lock (_gate)
        {
            while (_onScreenOutstanding > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>Takes one finished raster (none when it failed or the picture is missing); stale ones are dropped.</summary>
    public bool TryTake(out TextureKey key, out Raster? raster)
    {
        while (_done.TryDequeue(out var item))
        {
            if (item.job.Generation != Generation) { item.raster?.Dispose(); continue; }
            key = item.job.Key;
            raster = item.raster;
            return true;
        }
        key = default;
        raster = null;
        return false;
    }

    // under _gate: the job is no longer waiting nor being made
    private void Forget(Job job)
    {
        if (_pending.TryGetValue(job.Key, out var current) && current == job) _pending.Remove(job.Key);
        if (_pendingIds.TryGetValue(job.Key.Id, out var n)) { if (n <= 1) _pendingIds.Remove(job.Key.Id); else _pendingIds[job.Key.Id] = n - 1; }
        if (job.Priority == RasterPriority.OnScreen) { _onScreenOutstanding--; Monitor.PulseAll(_gate); }
        else Interlocked.Add(ref _aheadBytes, -job.Bytes);
    }

    private void Work()
    {
        while (true)
        {
            _signal.Wait();
            if (_stopped) return;
            Job? job = null;
            lock (_gate)
            {
                foreach (var list in _lists)
                {
                    if (list.First == null) continue;
                    job = list.First.Value;
                    list.RemoveFirst();
                    break;
                }
            }
            if (job == null) continue;
            Raster? raster = null;
            try { raster = job.Work(); }
            catch (Exception ex) { _onError(job.Key.Id.ToString() ?? "picture", ex); }
            if (_stopped) { raster?.Dispose(); return; }
            _done.Enqueue((job, raster));
            lock (_gate) Forget(job);
        }
    }

    public void Dispose()
    {
        _stopped = true;
        _signal.Release(_workers.Length);
        foreach (var w in _workers) w.Join(TimeSpan.FromMilliseconds(200));
        while (_done.TryDequeue(out var item)) item.raster?.Dispose();
    }
}
