using System.Runtime.InteropServices;

namespace EstradaSul.Platform.App;

/// <summary>
/// Where the player's preferences, log and lock file live. An explicit "--data-dir DIR" (or "--data-dir=DIR")
/// wins, then the ESTRADASUL_DATA_DIR environment variable, then the platform's usual place:
/// Linux "$XDG_DATA_HOME/estrada-sul" or "~/.local/share/estrada-sul", Windows "%APPDATA%\EstradaSul",
/// macOS "~/Library/Application Support/EstradaSul".
/// </summary>
public static class DataDirectory
{
    public const string Argument = "--data-dir";
    public const string EnvironmentVariable = "ESTRADASUL_DATA_DIR";

    /// <summary>Resolves the folder for this machine and creates it.</summary>
    /// <returns>The full path of the folder, which exists.</returns>
    /// <exception cref="ArgumentException">"--data-dir" is given without a folder.</exception>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be created.</exception>
    public static string Prepare(IReadOnlyList<string> args) =>
        Create(Resolve(args, MachineEnvironment, CurrentPlatform()));

    /// <summary>Pure resolution, without touching the disk.</summary>
    /// <param name="environment">Looks up an environment variable; null or empty means unset.</param>
    /// <param name="platform">Windows, OSX, or anything else for the XDG layout.</param>
    /// <returns>The path as given (an explicit one may be relative) or built from the environment.</returns>
    /// <exception cref="ArgumentException">"--data-dir" is given without a folder.</exception>
    /// <exception cref="InvalidOperationException">The platform's usual place cannot be found: its home or
    /// application-data variable is unset.</exception>
    public static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment, OSPlatform platform)
    {
        if (FromArguments(args) is { } explicitDir) return explicitDir;
        if (Lookup(environment, EnvironmentVariable) is { } fromEnvironment) return fromEnvironment;

        if (platform == OSPlatform.Windows)
            return Join('\\', Require(environment, "APPDATA"), "EstradaSul");
        if (platform == OSPlatform.OSX)
            return Join('/', Require(environment, "HOME"), "Library", "Application Support", "EstradaSul");

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = Lookup(environment, "XDG_DATA_HOME");
        return xdg is not null && xdg.StartsWith('/')
            ? Join('/', xdg, "estrada-sul")
            : Join('/', Require(environment, "HOME"), ".local", "share", "estrada-sul");
    }

    /// <summary>Creates the folder (and its parents) when missing.</summary>
    /// <returns>Its full path.</returns>
    public static string Create(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        return full;
    }

    private static string? FromArguments(IReadOnlyList<string> args)
    {
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == Argument)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0)
                    throw NoFolder();
                found = args[++i];
            }
            else if (args[i].StartsWith(Argument + "=", StringComparison.Ordinal))
            {
                found = args[i][(Argument.Length + 1)..];
                if (found.Length == 0)
                    throw NoFolder();
            }
        }
        return found;
    }

    // No parameter name: the message is the player's, and a name would add "(Parameter 'args')" to it.
    private static ArgumentException NoFolder() =>
        new($"{Argument} precisa do caminho de uma pasta (veio vazio). Use --help para ver as opções.");

    private static string? Lookup(Func<string, string?> environment, string name) =>
        environment(name) is { Length: > 0 } value ? value : null;

    private static string Require(Func<string, string?> environment, string name) =>
        Lookup(environment, name)
        ?? throw new InvalidOperationException(
            $"Não foi possível achar a pasta de dados: a variável {name} não está definida. " +
            $"Use {Argument} PASTA ou {EnvironmentVariable}.");

    private static string Join(char separator, string root, params string[] parts) =>
        string.Join(separator, parts.Prepend(root.TrimEnd('/', '\\')));

    private static string? MachineEnvironment(string name)
    {
        if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } value) return value;
        // A desktop session almost always sets these, but the runtime knows them even when it does not.
        var folder = name switch
        {
            "HOME" => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            "APPDATA" => Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
            _ => "",
        };
        return folder.Length > 0 ? folder : null;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;
}
