namespace EstradaSul.Game.Liveries;

/// <summary>
/// What a loader asks of its livery files (write a picture, delete one), done one after another on a thread of
/// its own in the order asked, so the frame loop never waits on the disk (a picked photo's file is a few
/// megabytes, flushed and renamed) and a deletion can never be overtaken by a write asked for before it. The
/// frame loop takes the ended jobs back in the same order (<see cref="TakeFinished"/>) and does what follows
/// them there: the store keys, or telling the player what failed.
/// </summary>
/// <remarks>Started and taken on the frame loop; only <see cref="ILiveryFiles.Write"/> and
/// <see cref="ILiveryFiles.Delete"/> run off it. The jobs of one batch (a pick: a file per renderer; a
/// removal) stop at the first that fails, as a disk that refused one file would refuse the next: the rest of
/// the batch is skipped and leaves its files as they were.</remarks>
internal sealed class LiveryFileQueue
{
    /// <summary>One job, and once <see cref="IsDone"/>, how it went.</summary>
    internal sealed class Job
    {
        internal Job(string? name, byte[]? png, int batch, int flags, int clearsSlot)
        {
            Name = name;
            Png = png;
            Batch = batch;
            Flags = flags;
            ClearsSlot = clearsSlot;
        }

        /// <summary>The file's name; null for a job that only marks the end of its batch.</summary>
        public string? Name { get; }

        /// <summary>The picture to write, or null: delete the file.</summary>
        public byte[]? Png { get; }

        public int Batch { get; }

        /// <summary>The slots whose pending flags were raised when a write was asked for, one bit each (bit 0:
        /// slot 1): what its success records in the store.</summary>
        public int Flags { get; }

        /// <summary>The slot (1..5) whose removal this job ends, or 0.</summary>
        public int ClearsSlot { get; }

        internal Task Done { get; set; } = Task.CompletedTask;

        public bool IsDone => Done.IsCompleted;

        /// <summary>Why the file could not be written or deleted, or null.</summary>
        public Exception? Failure { get; internal set; }

        /// <summary>Not tried: an earlier job of its batch failed.</summary>
        public bool Skipped { get; internal set; }
    }

    private readonly List<Job> _pending = new();
    private Job? _last;
    private int _batch;

    /// <summary>Whether a job has not yet been taken back by <see cref="TakeFinished"/>.</summary>
    public bool Busy => _pending.Count > 0;

    /// <summary>Starts a new batch: its jobs stop at their first failure.</summary>
    public void NewBatch() => _batch++;

    /// <summary>Queues <paramref name="png"/> to be written as the file of <paramref name="name"/>.</summary>
    public void Write(ILiveryFiles files, string name, byte[] png, int flags) =>
        Add(new Job(name, png, _batch, flags, 0), job => files.Write(name, job.Png!));

    /// <summary>Queues the deletion of the file of <paramref name="name"/>.</summary>
    public void Delete(ILiveryFiles files, string name) =>
        Add(new Job(name, null, _batch, 0, 0), _ => files.Delete(name));

    /// <summary>Queues the end of slot <paramref name="slot"/>'s removal: taken back once every job before it
    /// has ended, and skipped when a deletion of its batch failed.</summary>
    public void EndRemoval(int slot) => Add(new Job(null, null, _batch, 0, slot), _ => { });

    private void Add(Job job, Action<Job> work)
    {
        var previous = _last;
        job.Done = (previous?.Done ?? Task.CompletedTask).ContinueWith(_ =>
        {
            if (previous is not null && previous.Batch == job.Batch && (previous.Failure is not null || previous.Skipped))
            {
                job.Skipped = true;
                return;
            }
            try
            {
                work(job);
            }
            catch (Exception e)
            {
                job.Failure = e; // told on the frame loop; a disk's fault never ends the game
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        _last = job;
        _pending.Add(job);
    }

    /// <summary>The jobs that have ended since the last call, in the order they were queued (an ended job
    /// behind an unfinished one waits for it).</summary>
    public List<Job>? TakeFinished()
    {
        int n = 0;
        while (n < _pending.Count && _pending[n].IsDone) n++;
        if (n == 0) return null;
        var finished = _pending.GetRange(0, n);
        _pending.RemoveRange(0, n);
        return finished;
    }

    /// <summary>Blocks until every queued job has ended. For the ends of a loader's life (a scene change, the
    /// quit), a read that must see what the player left, and tests; never a plain frame.</summary>
    public void WaitAll() => _last?.Done.Wait();
}
