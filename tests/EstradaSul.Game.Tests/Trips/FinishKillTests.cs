/*
 * Finishes a running trip on a real SQLite file and checks the file's contents after every write
 * made on the way. The test first stores money, a fare and the running flags, then starts the trip
 * scene on a wrapper that forwards to the disk store and, while recording, reads the file back
 * through a second connection. Each reading becomes one record, and the invariants are checked
 * over the whole list once the finish button has been clicked.
 */
using EstradaSul.Game.State;
using EstradaSul.Game.Tests.Support;
using EstradaSul.Game.Trips;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;
using EstradaSul.Testing;
using Microsoft.Data.Sqlite;

namespace EstradaSul.Game.Tests.Trips;

/// <summary>"Finalizar viagem" against a kill at any moment: what the disk holds after each of its writes is what
/// a kill right then would leave, and none of those states may lose the fare or pay it twice.</summary>
public sealed class FinishKillTests : GameTest
{
    /// <summary>
    /// Both amounts and their sum are whole numbers that a float holds exactly, so the sums below
    /// can be compared with ==.
    /// </summary>
    private const float Money = 1000f, Fare = 5000f;

    [Fact]
    public void AKillBetweenAnyTwoWritesOfTheFinish_NeverLosesTheFare()
    {
        var folder = Directory.CreateTempSubdirectory("estrada-sul-fim-").FullName;
        try
        {
            var path = Path.Combine(folder, PreferenceStoreFile.FileName);
            using var disk = SqlitePreferenceStore.Open(path, new GameLog());
            // Written before the scene starts, so the scene comes up with a trip already under way
            // and its fare still owed.
            disk.SetFloat(Dinheiro.DinheiroKey, Money);
            disk.SetFloat(Jobs.Job.ValorCargaAtualKey, Fare);
            disk.SetInt(Jobs.Job.ViagemEmAndamentoKey, 1);
            disk.SetInt(Viagens.ViagemIniciadaKey, 1);
            disk.Save();
            var store = new KillPoints(disk, path);
            using var kit = GameTestKit.Create(store, TripFixture.Register).StartScene(TripFixture.SceneName);
            kit.Step();
            // Recording starts after the scene's first step, which keeps start-up writes out of
            // the list.
            store.Recording = true;

            kit.Click("FinalizarA");

            // Guards against an empty pass: with few or no records the loop below would prove
            // nothing. The next check makes sure the payment did reach the file.
            Assert.True(store.Seen.Count > 5, $"only {store.Seen.Count} writes were seen");
            Assert.Contains(store.Seen, s => s.Money == Money + Fare);
            foreach (var state in store.Seen)
            {
                // Money and fare must change in the same commit. The allowed states are 1000 with
                // 5000 owed and 6000 with 0 owed; 1000 with 0 would have lost the fare, and 6000
                // with 5000 would pay it again at the next finish.
                Assert.True(state.Money + state.Fare == Money + Fare, $"after {state.After}: money {state.Money}, fare {state.Fare}");
                // The running flag has to fall together with the fare: a trip left running without
                // a fare, or a fare left without a trip, fails here.
                Assert.True(state.Fare == 0 ? state.Running == 0 : state.Running == 1, $"after {state.After}: fare {state.Fare}, trip {state.Running}");
            }
        }
        finally
        {
            // Pooled connections can keep the file open after they are disposed, and on Windows an
            // open file stops the folder from being deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed record OnDisk(string After, float Money, float Fare, long Running);

    /// <summary>Passes everything to the store on disk and, after each write, reads what the file holds.</summary>
    private sealed class KillPoints(SqlitePreferenceStore inner, string path) : IPreferenceStore
    {
        public bool Recording;
        public List<OnDisk> Seen { get; } = new();

        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        /// <summary>
        /// The write goes to the disk store first and the file is read after it, so the record
        /// shows the state this write left behind.
        /// </summary>
        public void SetInt(string key, int value) { inner.SetInt(key, value); Look($"SetInt {key}"); }
        public void SetFloat(string key, float value) { inner.SetFloat(key, value); Look($"SetFloat {key}"); }
        public void SetString(string key, string value) { inner.SetString(key, value); Look($"SetString {key}"); }
        public void DeleteKey(string key) { inner.DeleteKey(key); Look($"DeleteKey {key}"); }
        public void Save() { inner.Save(); Look("Save"); }
        /// <summary>
        /// Writes inside the hold are looked at as they happen; one more look follows its end, when
        /// the held saves may reach the file.
        /// </summary>
        public IDisposable HoldSaves() => new Released(inner.HoldSaves(), () => Look("end of the held saves"));

        private sealed class Released(IDisposable hold, Action after) : IDisposable
        {
            /// <summary>
            /// The hold must end before the look, or the file would be read without what its end
            /// commits.
            /// </summary>
            public void Dispose() { hold.Dispose(); after(); }
        }

        private void Look(string after)
        {
            if (!Recording) return;
            // A connection of its own sees committed data only, which is what a killed process
            // would leave; reading through the store could show values not yet on disk.
            using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            connection.Open();
            long Read(string key)
            {
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT value FROM preferences WHERE key = $key";
                command.Parameters.AddWithValue("$key", key);
                // A missing row counts as 0, so a deleted fare and a fare set to zero read alike.
                return command.ExecuteScalar() is long v ? v : 0;
            }
            // Floats are kept in the table as the integer of their bits: 1000 is stored as
            // 1148846080 and turned back here. The flag is a plain integer and needs no
            // conversion.
            Seen.Add(new OnDisk(after, BitConverter.Int32BitsToSingle((int)Read(Dinheiro.DinheiroKey)),
                BitConverter.Int32BitsToSingle((int)Read(Jobs.Job.ValorCargaAtualKey)), Read(Jobs.Job.ViagemEmAndamentoKey)));
        }
    }
}
