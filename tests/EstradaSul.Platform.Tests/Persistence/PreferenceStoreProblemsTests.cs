using EstradaSul.Platform.Storage;

namespace EstradaSul.Platform.Tests.Persistence;

public sealed class PreferenceStoreProblemsTests
{
    // Only proof that the bytes are bad may lead to moving the player's file aside; a full disk, an I/O
    // error or a lock says nothing about the file.
    [Theory]
    [InlineData(11, PreferenceStoreProblem.Damaged)]        // CORRUPT
    [InlineData(26, PreferenceStoreProblem.Damaged)]        // NOTADB
    [InlineData(5, PreferenceStoreProblem.Busy)]            // BUSY
    [InlineData(517, PreferenceStoreProblem.Busy)]          // BUSY_SNAPSHOT
    [InlineData(6, PreferenceStoreProblem.Busy)]            // LOCKED
    [InlineData(3, PreferenceStoreProblem.NotPermitted)]    // PERM
    [InlineData(8, PreferenceStoreProblem.NotPermitted)]    // READONLY
    [InlineData(14, PreferenceStoreProblem.NotPermitted)]   // CANTOPEN
    [InlineData(10, PreferenceStoreProblem.Unavailable)]    // IOERR
    [InlineData(266, PreferenceStoreProblem.Unavailable)]   // IOERR_READ
    [InlineData(13, PreferenceStoreProblem.Unavailable)]    // FULL
    [InlineData(7, PreferenceStoreProblem.Unavailable)]     // NOMEM
    public void ClassifySqlite_MovesOnlyProvenDamage(int resultCode, PreferenceStoreProblem expected) =>
        Assert.Equal(expected, PreferenceStoreProblems.ClassifySqlite(resultCode));
}
