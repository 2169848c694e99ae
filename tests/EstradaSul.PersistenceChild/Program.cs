using EstradaSul.Platform.App;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;
using EstradaSul.PersistenceChild;

// A second process for the persistence tests: only a real process can be killed in the middle of a save,
// hold an OS lock that another process sees, or run with fewer rights than the test runner. It answers on
// standard output, one line per event, and waits on standard input where the test must act first.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: save-loop|hold-lock|open DATA_DIR");
    return 2;
}

var dataDirectory = args[1];
using var log = new GameLog();
switch (args[0])
{
    case "save-loop":
        {
            // Saves whole generations as fast as it can until it is killed.
            var store = PreferenceStoreFile.Open(dataDirectory, log);
            if (store is not SqlitePreferenceStore durable)
            {
                Console.WriteLine($"not-durable {string.Join(" | ", log.Lines.Select(l => l.Text))}");
                return 1;
            }
            for (var generation = 1; ; generation++)
            {
                SavedGeneration.Write(durable, generation);
                durable.Save();
                if (durable.HasUnsavedChanges)
                {
                    Console.WriteLine($"save-failed {string.Join(" | ", log.Lines.Select(l => l.Text))}");
                    return 1;
                }
                Console.WriteLine($"saved {generation}");
            }
        }
    case "hold-lock":
        {
            if (!InstanceLock.TryAcquire(dataDirectory, log, out var held, out var message))
            {
                Console.WriteLine($"refused {message}");
                return 0;
            }
            using (held)
            {
                Console.WriteLine(held.IsHeld ? "locked" : $"unguarded {log.Lines[^1].Text}");
                Console.In.ReadLine();
            }
            return 0;
        }
    case "open":
        {
            // Opens the store, reports what it found, then tries to write to it.
            var store = PreferenceStoreFile.Open(dataDirectory, log);
            Console.WriteLine($"store {store.GetType().Name}");
            if (store is MemoryPreferenceStore memory)
                foreach (var (key, value) in memory.Snapshot.OrderBy(p => p.Key, StringComparer.Ordinal))
                    Console.WriteLine($"value {key}={value.Int}|{value.String}");
            store.SetInt("escrito-pelo-filho", 1);
            store.Save();
            (store as IDisposable)?.Dispose();
            foreach (var line in log.Lines) Console.WriteLine($"log {line.Level} {line.Text.ReplaceLineEndings(" ")}");
            Console.WriteLine("done");
            return 0;
        }
    default:
        Console.Error.WriteLine($"unknown command {args[0]}");
        return 2;
}
