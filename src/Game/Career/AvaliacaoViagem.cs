using System.Numerics;
using EstradaSul.Game.Navigation;
using EstradaSul.Game.State;
using EstradaSul.Game.Trips;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Career;

/// <summary>
/// The trip's judge on the coach: it starts a <see cref="TripJudge"/> when an offer is accepted (or carries on the
/// stored one after a restart), feeds it every physics step with what the passengers feel and where the coach is,
/// tells it what the coach touched, shows each fine the moment it falls, keeps the trip bar's time against the
/// promise, and, once "Finalizar viagem" has paid the fare, settles the judged part as its own money action: the
/// bonus less the fines added to the money and the career record updated, saved at once, and the summary shown.
/// </summary>
public sealed class AvaliacaoViagem : Component
{
    public const string PromessaKey = "ViagemPrometida";
    public const string TempoKey = "ViagemTempo";
    public const string MultasKey = "ViagemMultas";
    public const string DistanciaKey = "ViagemDistancia";
    public const string DestinoKey = "ViagemDestino";
    public const string TarifaKey = "ViagemTarifa";

    /// <summary>How often (game seconds) the running trip's clock and distance are set in the store.</summary>
    public const float StoreEverySeconds = 5f;

    /// <summary>The trip board whose offers are judged; none means the first one in the scene.</summary>
    public Jobs? jobs;

    /// <summary>The coach's body (on this object when left empty).</summary>
    public RigidBody? corpo;

    /// <summary>The passenger door.</summary>
    public PortaGiratoria? porta;

    /// <summary>The turn indicators (on this object when left empty).</summary>
    public Setas? setas;

    /// <summary>The map's limits and asphalt.</summary>
    public IRoadLimits? vias;

    /// <summary>What a contact of the coach's body touched, or null for what is no fault (the ground, a kerb,
    /// the coach itself).</summary>
    public Func<Collision, ContactKind?>? classificar;

    /// <summary>The line that shows a fine as it falls, and its panel.</summary>
    public SceneObject? painelMulta;
    public Label? textoMulta;

    /// <summary>The summary shown after the finish.</summary>
    public ResumoViagem? resumo;

    private TripJudge? _judge;
    private Jobs.Job? _job;
    private Vector3 _lastVelocity, _lastPosition;
    private bool _hasLast;
    private Vector2 _felt;
    private float _kilometres;
    private float _sinceStored;
    private float _fineShownFor;
    private bool _inJunction;
    private float _junctionYaw;
    private int _indicated;

    /// <summary>The judge of the trip running, if one does.</summary>
    public TripJudge? Judge => _judge;

    /// <summary>What the passengers feel now: the smoothed acceleration along the heading and sideways, m/s².</summary>
    public Vector2 Felt => _felt;

    /// <summary>Kilometres driven on the running trip.</summary>
    public float Kilometres => _kilometres;

    /// <summary>The verdict of the last trip settled here.</summary>
    public TripVerdict? LastVerdict { get; private set; }

    protected override void OnFirstFrame()
    {
        jobs ??= Scenes.FindFirst<Jobs>();
        corpo ??= Object.Get<RigidBody>();
        setas ??= Object.Get<Setas>();
        painelMulta?.SetActive(false);
        if (jobs is null) return;
        jobs.ViagemAceita += Start;
        jobs.ViagemFinalizada += Settle;
        jobs.ViagemCancelada += _ => Drop();
        if (Store.GetInt(Jobs.Job.ViagemEmAndamentoKey, 0) == 1 && Store.GetString(DestinoKey, "") is { Length: > 0 } destination
            && jobs.listaJobs.FirstOrDefault(j => j.destino == destination) is { } job)
        {
            Begin(job, Store.GetFloat(PromessaKey, job.segundosPrometidos), Store.GetFloat(TarifaKey, job.ganhosViagem));
            _judge!.Resume(Store.GetFloat(TempoKey, 0f), TripJudge.ParseFines(Store.GetString(MultasKey, "")));
            _kilometres = Math.Max(0f, Store.GetFloat(DistanciaKey, 0f));
        }
    }

    private void Start(Jobs.Job job)
    {
        Begin(job, job.segundosPrometidos, job.ganhosViagem);
        Store.SetString(DestinoKey, job.destino ?? "");
        Store.SetFloat(PromessaKey, _judge!.PromisedSeconds);
        Store.SetFloat(TarifaKey, _judge.Fare);
        StoreProgress();
    }

    private void Begin(Jobs.Job job, float promised, float fare)
    {
        _job = job;
        _judge = new TripJudge(promised, fare);
        _judge.Fined += ShowFine;
        _hasLast = false;
        _inJunction = false;
        _kilometres = 0f;
        _sinceStored = 0f;
    }

    private void Drop()
    {
        _judge = null;
        _job = null;
        ForgetTrip();
    }

    private void ForgetTrip()
    {
        foreach (var key in new[] { PromessaKey, TempoKey, MultasKey, DistanciaKey, DestinoKey, TarifaKey }) Store.DeleteKey(key);
    }

    private void StoreProgress()
    {
        if (_judge is null) return;
        Store.SetFloat(TempoKey, _judge.Elapsed);
        Store.SetFloat(DistanciaKey, _kilometres);
        Store.SetString(MultasKey, _judge.FinesText);
    }

    protected override void OnPhysicsStep()
    {
        if (_judge is null || corpo is null) return;
        float dt = Time.FixedDeltaTime;
        var position = corpo.Position;
        var velocity = corpo.Velocity;
        var forward = Vector3.Transform(Platform.Mathematics.MathUtil.LocalForward, corpo.Rotation) with { Y = 0f };
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        var right = new Vector3(-forward.Z, 0f, forward.X);
        if (!_hasLast || corpo.IsKinematic)
        {
            // Standing still for the passengers (or the first step after a start): nothing is felt.
            _lastVelocity = velocity;
            _lastPosition = position;
            _felt = Vector2.Zero;
            _hasLast = !corpo.IsKinematic;
        }
        var accel = (velocity - _lastVelocity) / dt;
        var now = new Vector2(Vector3.Dot(accel, forward), Vector3.Dot(accel, right));
        // What the passengers feel: the acceleration smoothed over about FeltSeconds.
        _felt += (now - _felt) * Math.Clamp(dt / TripRules.FeltSeconds, 0f, 1f);
        _kilometres += Vector3.Distance(position with { Y = 0 }, _lastPosition with { Y = 0 }) / 1000f;
        _lastVelocity = velocity;
        _lastPosition = position;

        float limit = vias?.LimitKmh(position) ?? 0f;
        bool onRoad = vias?.OnRoad(position) ?? true;
        float speed = Vector3.Dot(velocity, forward) * 3.6f;
        _judge.Step(new DrivingSample(dt, speed, limit, _felt.X, _felt.Y, porta is { Aberta: true }, onRoad));
        Junction(position, forward);

        _sinceStored += dt;
        if (_sinceStored >= StoreEverySeconds)
        {
            _sinceStored = 0f;
            StoreProgress();
        }
    }

    /// <summary>Through a junction's area: a turn of more than <see cref="TripRules.TurnWarningDegrees"/> with no
    /// indicator of that side shown on the way through is a warning.</summary>
    private void Junction(Vector3 position, Vector3 forward)
    {
        bool at = vias?.AtJunction(position) ?? false;
        float yaw = MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
        if (at && !_inJunction)
        {
            _inJunction = true;
            _junctionYaw = yaw;
            _indicated = 0;
        }
        if (!_inJunction) return;
        // Bit 1 the left indicator, bit 2 the right one, as they showed while in the junction.
        if (setas?.Lado is -1) _indicated |= 1;
        if (setas?.Lado is 1) _indicated |= 2;
        if (at) return;
        _inJunction = false;
        float change = yaw - _junctionYaw;
        while (change > 180f) change -= 360f;
        while (change < -180f) change += 360f;
        if (MathF.Abs(change) <= TripRules.TurnWarningDegrees) return;
        // The yaw falls turning right.
        int needed = change < 0f ? 2 : 1;
        if ((_indicated & needed) != 0 || _judge is null) return;
        _judge.TurnedWithoutIndicating();
        ShowLine(SemSetaTexto);
    }

    protected override void OnCollisionEntered(Collision collision) => Touch(collision);

    protected override void OnCollisionStayed(Collision collision) => Touch(collision);

    private void Touch(Collision collision)
    {
        if (_judge is null || classificar?.Invoke(collision) is not { } kind) return;
        _judge.Contact(kind);
    }

    /// <summary>The line a turn without indicating shows (a warning: no fine, rule points lost).</summary>
    public const string SemSetaTexto = "Aviso: conversão sem dar seta";

    private void ShowLine(string text)
    {
        if (textoMulta is not null) textoMulta.Text = text;
        painelMulta?.SetActive(true);
        _fineShownFor = TripRules.FineShownSeconds;
    }

    /// <summary>A fine fell, with where the coach stood (a recording marks it there for the replay).</summary>
    public event Action<Fine, System.Numerics.Vector3>? MultaAplicada;

    private void ShowFine(Fine fine)
    {
        MultaAplicada?.Invoke(fine, Transform.Position);
        ShowLine(fine.Text);
        // A fine is kept at once with the trip, so a restart cannot forget it.
        if (_judge is not null) Store.SetString(MultasKey, _judge.FinesText);
    }

    protected override void OnFrame()
    {
        if (_fineShownFor > 0f)
        {
            _fineShownFor -= Time.DeltaTime;
            if (_fineShownFor <= 0f) painelMulta?.SetActive(false);
        }
        if (_judge is not null && _job?.txtTempoViagem is { } line) line.Text = TimeLine(_judge.PromisedSeconds, _judge.Elapsed);
    }

    /// <summary>"Previsto: 4 min · faltam 3 min", or "Previsto: 4 min · atraso de 1 min" once past it.</summary>
    public static string TimeLine(float promised, float elapsed)
    {
        float left = promised - elapsed;
        string head = "Previsto: " + RouteGuide.TimeText(promised);
        return left >= 0f ? head + " · faltam " + RouteGuide.TimeText(left) : head + " · atraso de " + RouteGuide.TimeText(-left);
    }

    /// <summary>After the fare is paid and saved: the judged part as its own money action, saved at once, and the
    /// summary.</summary>
    private void Settle(Jobs.Job job)
    {
        if (_judge is null) return;
        var verdict = _judge.Finish();
        using (Store.HoldSaves())
        {
            DataGame.Result += verdict.Settlement;
            Store.SetFloat(Dinheiro.DinheiroKey, DataGame.Result);
            new CareerRecord(Store).Add(job.destino ?? "", _kilometres, verdict);
            ForgetTrip();
            // Durable now, like the fare: a kill after the summary keeps the bonus, the fines and the career.
            Store.Save();
        }
        _judge = null;
        _job = null;
        LastVerdict = verdict;
        painelMulta?.SetActive(false);
        resumo?.Mostrar(verdict, job.destino ?? "");
    }
}
