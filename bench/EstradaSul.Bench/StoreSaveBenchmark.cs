using BenchmarkDotNet.Attributes;
using EstradaSul.Platform.Logging;
using EstradaSul.Platform.Storage;

namespace EstradaSul.Bench;

/// <summary>
/// One <see cref="IPreferenceStore.Save"/> of the SQLite store holding the game's ~60 keys, with what
/// typically changed since the previous save. Every save that has something to write is a real durable
/// commit (synchronous=FULL), so the figures depend on the disk's sync time far more than on the code.
/// </summary>
[MemoryDiagnoser]
public class StoreSaveBenchmark
{
    private static readonly string[] TripKeys =
    [
        "viagem/origem", "viagem/destino", "viagem/passageiros", "viagem/distancia", "viagem/tempo",
        "viagem/nota", "carreira/viagens", "carreira/km", "carreira/dinheiro", "carreira/reputacao",
    ];

    private string _dir = "";
    private SqlitePreferenceStore _store = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("estrada-sul-bench-").FullName;
        _store = (SqlitePreferenceStore)PreferenceStoreFile.Open(_dir, new GameLog());
        for (var i = 0; i < 16; i++)
        {
            _store.SetInt($"opcoes/inteiro/{i}", i);
            _store.SetFloat($"opcoes/volume/{i}", i / 16f);
            _store.SetString($"frota/onibus/{i}", $"Ônibus {i}: pintura azul, 44 lugares");
        }
        foreach (var key in TripKeys) _store.SetInt(key, 0);
        _store.SetString("viagem/origem", "Porto Alegre");
        _store.SetString("viagem/destino", "Florianópolis");
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void NothingChanged() => _store.Save();

    /// <summary>The money changes every frame while driving.</summary>
    [Benchmark]
    public void MoneyChanged()
    {
        _store.SetInt("carreira/dinheiro", ++_frame);
        _store.Save();
    }

    /// <summary>Arriving at a stop rewrites the trip and career keys.</summary>
    [Benchmark]
    public void TripTransition()
    {
        _frame++;
        _store.SetString("viagem/origem", _frame % 2 == 0 ? "Porto Alegre" : "Florianópolis");
        _store.SetString("viagem/destino", _frame % 2 == 0 ? "Florianópolis" : "Porto Alegre");
        _store.SetInt("viagem/passageiros", _frame % 44);
        _store.SetFloat("viagem/distancia", 476.5f + _frame);
        _store.SetFloat("viagem/tempo", 6.25f * _frame);
        _store.SetInt("viagem/nota", _frame % 5);
        _store.SetInt("carreira/viagens", _frame);
        _store.SetFloat("carreira/km", 476.5f * _frame);
        _store.SetInt("carreira/dinheiro", 100 * _frame);
        _store.SetInt("carreira/reputacao", _frame % 100);
        _store.Save();
    }
}
