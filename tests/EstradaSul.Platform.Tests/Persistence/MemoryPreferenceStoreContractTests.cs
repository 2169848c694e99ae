using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Tests.Persistence;

public sealed class MemoryPreferenceStoreContractTests : PreferenceStoreContract
{
    private readonly MemoryPreferenceStore _store = new();

    protected override IPreferenceStore Store => _store;

    // Memory is all there is: the next "run" is the same object.
    protected override IPreferenceStore Reopen() => _store;
}
