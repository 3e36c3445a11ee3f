using System.Collections.Concurrent;

namespace RoomEscape.Desktop.Rendering;

/// <summary>
/// Rasterizes on background threads so that a frame never waits for a picture it can already show at
/// another size, nor for art that is only about to be needed. Requests for what is on screen go before
/// prefetches. Results are picked up (and uploaded) by the render thread.
/// </summary>
internal sealed class RasterQueue : IDisposable
{
    private sealed record Job(TextureKey Key, Func<Raster?> Work, bool Urgent, int Generation, long Bytes);

    private readonly object _gate = new();
    private readonly LinkedList<Job> _urgent = new();
    private readonly LinkedList<Job> _ahead = new();
    private readonly ConcurrentQueue<(Job job, Raster? raster)> _done = new();
    private readonly HashSet<TextureKey> _pending = new();
    private readonly HashSet<object> _pendingUrgentIds = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly Thread[] _workers;
    private readonly Action<string, Exception> _onError;
    private volatile bool _stopped;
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

    public bool IsPending(TextureKey key) { lock (_gate) return _pending.Contains(key); }

    /// <summary>Whether something for this picture or label is already being made for the screen.</summary>
    public bool IsUrgentPending(object id) { lock (_gate) return _pendingUrgentIds.Contains(id); }

    public void Enqueue(TextureKey key, Func<Raster?> work, bool urgent)
    {
        lock (_gate)
        {
            if (!_pending.Add(key)) return;
            long bytes = (long)key.Width * key.Height * 4;
            var job = new Job(key, work, urgent, Generation, urgent ? 0 : bytes);
            if (urgent) { _urgent.AddLast(job); _pendingUrgentIds.Add(key.Id); }
            else { _ahead.AddLast(job); Interlocked.Add(ref _aheadBytes, job.Bytes); }
        }
        _signal.Release();
    }

    /// <summary>Takes one finished raster (none when it failed, was stale, or the picture is missing).</summary>
    public bool TryTake(out TextureKey key, out Raster? raster)
    {
        while (_done.TryDequeue(out var item))
        {
            lock (_gate)
            {
                _pending.Remove(item.job.Key);
                if (item.job.Urgent) _pendingUrgentIds.Remove(item.job.Key.Id);
            }
            if (!item.job.Urgent) Interlocked.Add(ref _aheadBytes, -item.job.Bytes);
            if (item.job.Generation != Generation) { item.raster?.Dispose(); continue; }
            key = item.job.Key;
            raster = item.raster;
            return true;
        }
        key = default;
        raster = null;
        return false;
    }

    private void Work()
    {
        while (true)
        {
            _signal.Wait();
            if (_stopped) return;
            Job? job;
            lock (_gate)
            {
                var list = _urgent.Count > 0 ? _urgent : _ahead;
                job = list.First?.Value;
                if (job != null) list.RemoveFirst();
            }
            if (job == null) continue;
            Raster? raster = null;
            try { raster = job.Work(); }
            catch (Exception ex) { _onError(job.Key.Id.ToString() ?? "picture", ex); }
            if (_stopped) { raster?.Dispose(); return; }
            _done.Enqueue((job, raster));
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
