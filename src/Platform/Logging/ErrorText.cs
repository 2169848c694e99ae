using Microsoft.Data.Sqlite;

namespace EstradaSul.Platform.Logging;

/// <summary>
/// The system's failures in Portuguese, for log lines the player may read on the console. The runtime's and
/// SQLite's own messages are English; the common causes of trouble with files (no permission, a read-only or
/// full disk, a missing file, a file in use) are named here, and anything else keeps the system's words.
/// </summary>
public static class ErrorText
{
    public static string Of(Exception e) => e switch
    {
        PlayerMessageException own => own.Message,
        SqliteException sqlite => Sqlite(sqlite.SqliteErrorCode & 0xFF) ?? sqlite.Message,
        FileNotFoundException or DirectoryNotFoundException => "o arquivo ou a pasta não existe",
        UnauthorizedAccessException => "acesso negado",
        PathTooLongException => "o caminho é longo demais",
        IOException io when !OperatingSystem.IsWindows() => Errno(io.HResult) ?? io.Message,
        IOException io => Windows(io.HResult & 0xFFFF) ?? io.Message,
        _ => e.Message,
    };

    private static string? Errno(int errno) => errno switch
    {
        1 or 13 => "acesso negado",
        2 => "o arquivo ou a pasta não existe",
        5 => "erro de leitura ou gravação no disco",
        11 or 35 => "em uso por outro programa",
        20 => "uma parte do caminho não é uma pasta",
        21 => "é uma pasta",
        28 => "o disco está cheio",
        30 => "o disco só pode ser lido",
        36 or 63 => "o nome é longo demais",
        122 or 69 => "a cota de disco acabou",
        _ => null,
    };

    private static string? Windows(int code) => code switch
    {
        5 => "acesso negado",
        2 or 3 => "o arquivo ou a pasta não existe",
        32 or 33 => "em uso por outro programa",
        39 or 112 => "o disco está cheio",
        19 => "o disco só pode ser lido",
        _ => null,
    };

    private static string? Sqlite(int code) => code switch
    {
        3 or 23 => "acesso negado",
        5 or 6 => "em uso por outro programa",
        8 => "o arquivo só pode ser lido",
        10 => "erro de leitura ou gravação no disco",
        11 => "o arquivo está danificado",
        13 => "o disco está cheio",
        14 => "o arquivo não pôde ser aberto",
        26 => "não é um arquivo de preferências",
        _ => null,
    };
}

/// <summary>A failure whose message is already written for the player, in Portuguese; <see cref="ErrorText"/>
/// shows it as it is.</summary>
public class PlayerMessageException : Exception
{
    public PlayerMessageException(string message, Exception? inner = null) : base(message, inner) { }
}
