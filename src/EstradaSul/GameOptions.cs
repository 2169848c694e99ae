/*
 * Turns the argument list into one settings object, or stops with an ArgumentException at the
 * first argument it cannot accept. Parse walks the list once: it splits off an inline value, lets
 * the matching case fetch a value through the local function Value, and passes numbers through
 * Integer for the range check. Rules that tie two options together run only after the walk, so the
 * order of options on the command line does not matter. The setters are private, so callers cannot
 * change the result; GameStartup.CreateEngine reads Quality and Arguments from it.
 */
using System.Globalization;

namespace EstradaSul;

/// <summary>The command line of the game. Every option also takes the form "--option=value".</summary>
public sealed class GameOptions
{
    /// <summary>
    /// The ranges and defaults told here are typed by hand and repeated in Parse and the property
    /// initialisers (0 to 5, 0 to 23, 1 to 2147483647, MENU), so a change to one needs the same
    /// change in the other.
    /// </summary>
    public const string Usage =
        """
        Estrada Sul — viagens de ônibus pelo Sul do Brasil.

        Uso: EstradaSul [opções]

          --data-dir PASTA   pasta dos dados do jogador (preferências, registro, capturas de tela);
                             sem ela: ESTRADASUL_DATA_DIR, ou a pasta de dados do sistema
          --windowed         abre em janela (o normal é tela cheia; F11 alterna)
          --size LxA         tamanho da janela em pixels, por exemplo 1280x720 (implica --windowed)
          --scene NOME       cena inicial (o normal é MENU)
          --quality Q        nível de qualidade gráfica, 0 (mais leve) a 5
          --frames N         demonstração cronometrada: roda N quadros (1 a 2147483647) sem limite
                             de quadros por segundo, mostra a mediana e o percentil 95 do tempo de
                             quadro e as chamadas de desenho e os vértices por quadro, e sai em ordem
          --screenshot ARQ   com --frames: salva a imagem do último quadro (PNG)
          --tempos ARQ       com --frames: grava o tempo de cada quadro em ARQ ao sair (uma linha
                             por quadro: instante em ms desde 1970, duração em ms, passos abaixo
                             do nível escolhido)
          --adaptar          com --frames: a escala de desenho acompanha o tempo de quadro, como
                             ao jogar (sem ela, a demonstração mede o nível como ele é)
          --hora H           cada cena começa com o relógio do céu nessa hora (0 a 23)
          --dirigir          com --frames: o ônibus acelera sozinho durante a demonstração
          --sem-luz          desenha tudo com o shader mais simples, sem luz, céu nem sombras, na
                             mesma resolução (o piso com que se mede o custo da iluminação)
          --help             mostra esta ajuda

        Teclas: F11 tela cheia, F12 captura de tela (salva em capturas, na pasta de dados), Esc voltar.

        O progresso é salvo a cada segundo em que algo mudou, ao fim de uma viagem e ao sair; fechar a janela,
        SIGTERM, SIGINT (Ctrl+C) e SIGHUP saem em ordem.

        Códigos de saída:
          0  o jogo terminou em ordem (também depois de SIGTERM, SIGINT ou SIGHUP)
          1  erro inesperado (detalhes no registro estrada-sul.log)
          2  linha de comando inválida, ou a pasta de dados não pôde ser preparada
          3  outra cópia do jogo já usa a pasta de dados, ou o arquivo de trava não pode ser usado
          4  a janela não pôde ser aberta (é preciso um monitor e OpenGL 3.3)
          5  a captura de tela de --screenshot não pôde ser salva
          6  a conexão com o servidor gráfico caiu (o progresso foi salvo antes de sair)
        """;

    /// <summary>
    /// CreateEngine hands Arguments, not this property, to the data directory's Prepare, so setting
    /// a different value here would not move the folder it opens.
    /// </summary>
    public string? DataDirectory { get; private set; }
    public bool Windowed { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string Scene { get; private set; } = "MENU";
    /// <summary>
    /// Null means the option was not given, which 0 could not express because it is a valid level;
    /// CreateEngine sets and fixes the level only when there is a value.
    /// </summary>
    public int? Quality { get; private set; }
    /// <summary>
    /// Zero means no timed demonstration was asked for; the option itself accepts 1 and up, so the
    /// two cannot be confused.
    /// </summary>
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public string? FrameTimes { get; private set; }
    public bool Adapt { get; private set; }
    public bool Help { get; private set; }
    public bool Unlit { get; private set; }
    public bool ScriptedDrive { get; private set; }
    /// <summary>
    /// Null when not given, since 0 is a valid hour.
    /// </summary>
    public int? Hour { get; private set; }

    /// <summary>The arguments as given, for the data directory's own resolution.</summary>
    public IReadOnlyList<string> Arguments { get; private set; } = [];

    /// <exception cref="ArgumentException">An unknown option, a missing or bad value; the message is for the player.</exception>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions { Arguments = args };
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg, value = "";
            bool inline = false;
            int eq = arg.IndexOf('=');
            // Only the first equals sign splits, so "--data-dir=/a=b" gives the value "/a=b".
            // Arguments without the leading "--" stay whole.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
                inline = true;
            }
            // Taking a separate value advances the loop's own index, so a case must call this once
            // at most: a second call would swallow the following argument.
            string Value()
            {
                if (inline) return value.Length > 0 ? value : throw Missing(name);
                // A following argument that starts with "--" counts as the next option, so a value
                // of that shape can only be given inline. A single dash passes: "--quality -1"
                // reaches Integer and fails there on the range.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw Missing(name);
                return args[++i];
            }
            switch (name)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--windowed": o.Windowed = true; break;
                case "--sem-luz": o.Unlit = true; break;
                case "--dirigir": o.ScriptedDrive = true; break;
                case "--hora": o.Hour = Integer(name, Value(), 0, 23); break;
                case "--data-dir":
                    o.DataDirectory = Value();
                    // Reached with an empty separate argument (--data-dir ""); the inline form
                    // "--data-dir=" has already been refused in Value.
                    if (o.DataDirectory.Length == 0)
                        throw new ArgumentException("--data-dir precisa do caminho de uma pasta (veio vazio). Use --help para ver as opções.");
                    break;
                case "--scene": o.Scene = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--tempos": o.FrameTimes = Value(); break;
                case "--adaptar": o.Adapt = true; break;
                case "--quality":
                    o.Quality = Integer(name, Value(), 0, 5);
                    break;
                case "--frames":
                    o.Frames = Integer(name, Value(), 1, int.MaxValue);
                    break;
                case "--size":
                {
                    var v = Value();
                    // Lowercasing lets "1280X720" through. Exactly two parts are required, so
                    // "1280" and "1x2x3" stop here, while "1280x" gives an empty second part that
                    // Integer refuses.
                    var parts = v.ToLowerInvariant().Split('x');
                    if (parts.Length != 2) throw new ArgumentException($"--size espera LARGURAxALTURA, por exemplo 1280x720 (veio \"{v}\").");
                    o.Width = Integer(name, parts[0], 320, 16384);
                    o.Height = Integer(name, parts[1], 240, 16384);
                    o.Windowed = true;
                    break;
                }
                default:
                    // Names match case-sensitively, so "--Size" lands here, as does any bare word
                    // that no option took as its value.
                    throw new ArgumentException($"Opção desconhecida: {arg}. Use --help para ver as opções.");
            }
        }
        // These checks wait for the end of the loop, so "--dirigir --frames 600" is as good as the
        // reverse.
        if (o.ScriptedDrive && o.Frames == 0)
            throw new ArgumentException("--dirigir só vale com --frames N (é parte da demonstração cronometrada).");
        if (o.FrameTimes is not null && o.Frames == 0)
            throw new ArgumentException("--tempos só vale com --frames N (são os tempos da demonstração cronometrada).");
        if (o.Adapt && o.Frames == 0)
            throw new ArgumentException("--adaptar só vale com --frames N (ao jogar, a escala sempre se adapta).");
        if (o.Screenshot is not null && o.Frames == 0)
            throw new ArgumentException("--screenshot só vale com --frames N (a imagem é do último quadro).");
        return o;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so Value can use it in a throw expression.
    /// </summary>
    private static ArgumentException Missing(string name) => new($"{name} precisa de um valor. Use --help para ver as opções.");

    private static int Integer(string name, string text, int min, int max)
    {
        // Both bounds are inclusive. Text too large for an int, such as 2147483648, fails in
        // TryParse and gets the same message as a number out of range.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new ArgumentException($"{name} espera um número inteiro de {min} a {max.ToString(CultureInfo.InvariantCulture)} (veio \"{text}\").");
        return v;
    }
}
