using System.Numerics;
using EstradaSul.Game.Vehicle;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Physics;
using EstradaSul.Platform.Routines;
using EstradaSul.Platform.Scenes;

namespace EstradaSul.Game.Passengers;

/// <summary>
/// Passengers walking along a path of waypoints: one walker per template, created at the first waypoint every
/// <see cref="delayBetweenPrefabs"/> seconds of game time, each walking from point to point and destroyed at the
/// last one. While a sequence runs the front door is open, the passenger camera shown and the coach held still;
/// the boarding and alighting components differ in what they do at the start and at the end.
/// </summary>
/// <remarks>A walker has reached its waypoint when it is within <see cref="DistanciaChegada"/> of it, or when it
/// has stepped over it in two frames running (steps of that length would otherwise never bring it close enough).
/// Sequences are not exclusive: a second start while one runs adds its walkers to the same lists and
/// opens, closes, holds and releases on its own schedule.</remarks>
public abstract class WaypointMovementBase : Component
{
    /// <summary>Preference key of the seated group: 1 shown, anything else hidden.</summary>
    public const string ChavePassageirosInterno = "estadoPassageirosInterno";

    /// <summary>Distance (scene units) under which a walker has reached its waypoint.</summary>
    public const float DistanciaChegada = 0.1f;

    /// <summary>The walking path: element 0 is where walkers appear, the last element where they disappear.</summary>
    public Transform[] waypoints = [];

    /// <summary>One walker is created from each template, in this order.</summary>
    public SceneObject[] prefabsToMove = [];

    /// <summary>The group of passengers seated inside the coach.</summary>
    public SceneObject? passageirosInterno;

    /// <summary>Walking speed in scene units per second; also the turning rate.</summary>
    public float moveSpeed = 5f;

    /// <summary>Kept for the scenes that set it; nothing reads it.</summary>
    public float distanceBetweenPrefabs = 2f;

    /// <summary>Seconds of game time between two walkers.</summary>
    public float delayBetweenPrefabs = 1f;

    public SceneObject? CameraPassageiros;

    /// <summary>The passenger door.</summary>
    public AbrirPorta? AbrirPorta;

    /// <summary>The coach's body, held kinematic while a sequence runs; may be none.</summary>
    public RigidBody? rb;

    private readonly List<SceneObject> objectsToMove = new();
    private readonly List<Transform> currentWaypoints = new();
    private bool isMovementStarted;
    private readonly List<bool> crossedLastFrame = new();
    private readonly string chavePassageirosInterno = ChavePassageirosInterno;
    private int sequencias;

    /// <summary>The walkers on their way, oldest first.</summary>
    public IReadOnlyList<SceneObject> Walkers => objectsToMove;

    /// <summary>The current target of each walker, same index as <see cref="Walkers"/>.</summary>
    public IReadOnlyList<Transform> CurrentWaypoints => currentWaypoints;

    public bool IsMovementStarted => isMovementStarted;

    /// <summary>Sequences started and not yet ended (their end step done); the on-screen line about boarding
    /// reads it. A sequence cut short by deactivating this object stays counted.</summary>
    public int SequenciasEmCurso => sequencias;

    protected string ChaveGrupo => chavePassageirosInterno;

    /// <summary>The first step of a sequence, before any walker.</summary>
    protected abstract void AoIniciar();

    /// <summary>The routine that ends a sequence once the last walker has been created.</summary>
    protected abstract IEnumerator<Wait?> Finalizar();

    /// <summary>Starts a sequence on this component; its first step runs at once.</summary>
    protected void IniciarSequencia()
    {
        isMovementStarted = true;
        sequencias++;
        StartRoutine(Criar(), "Criar");
    }

    /// <summary>Holds (true) or releases the coach when a body is set.</summary>
    protected void SegurarOnibus(bool segurar)
    {
        if (rb is not null) rb.IsKinematic = segurar;
    }

    protected void MostrarCamera(bool mostrar) => CameraPassageiros?.SetActive(mostrar);

    /// <summary>Writes the seated group's own active flag to the store, as 1 or 0.</summary>
    protected void GuardarGrupo()
    {
        if (passageirosInterno is null) return;
        Store.SetInt(chavePassageirosInterno, passageirosInterno.ActiveSelf ? 1 : 0);
    }

    private IEnumerator<Wait?> Criar()
    {
        AoIniciar();
        var templates = prefabsToMove;
        int i = 0;
        while (true)
        {
            if (i >= templates.Length)
            {
                StartRoutine(Encerrar(Finalizar()), "Finalizar");
                yield break;
            }
            yield return Wait.Seconds(delayBetweenPrefabs);
            CriarPassageiro(templates[i], i);
            i++;
        }
    }

    // The subclass's end steps at their own moments, then the sequence counts as ended.
    private IEnumerator<Wait?> Encerrar(IEnumerator<Wait?> fim)
    {
        while (fim.MoveNext()) yield return fim.Current;
        sequencias--;
    }

    private void CriarPassageiro(SceneObject? template, int index)
    {
        var start = waypoints.Length > 0 ? waypoints[0] : null;
        if (start is null)
        {
            Log.Warning($"{GetType().Name}: sem waypoint inicial; o passageiro {index} não foi criado.");
            return;
        }
        if (template is null)
        {
            Log.Warning($"{GetType().Name}: o modelo de passageiro {index} está vazio; nenhum passageiro criado.");
            return;
        }
        var walker = Scenes.Instantiate(template, start.Position, Quaternion.Identity);
        objectsToMove.Add(walker);
        currentWaypoints.Add(start);
        crossedLastFrame.Add(false);
    }

    protected override void OnFrame()
    {
        if (!isMovementStarted) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < objectsToMove.Count;)
        {
            var walker = objectsToMove[i];
            var target = currentWaypoints[i];
            // Something else (another component, a scene change) may have destroyed a walker; it is dropped.
            if (walker.IsDestroyed)
            {
                RemoverEm(i);
                continue;
            }
            // A hole in the authored path ends the walk there rather than failing every frame.
            if (target is null || Andar(i, walker.Transform, target, dt))
            {
                walker.Destroy();
                RemoverEm(i);
                continue;
            }
            i++;
        }
    }

    /// <summary>Moves and turns one walker for this frame; true when it has reached the end of the path.</summary>
    private bool Andar(int i, Transform walker, Transform target, float dt)
    {
        var goal = target.Position;
        var offset = goal - walker.Position;
        float length = offset.Length();
        var dir = length > 1e-5f ? offset / length : Vector3.Zero;
        // The step is not shortened near the target: a long frame can carry a walker past it, and it walks back.
        var step = dir * moveSpeed * dt;
        walker.Position += step;
        // Walkers turn towards the way the waypoint faces, not the way they walk.
        var facing = MathUtil.LookRotation(target.Forward, MathUtil.WorldUp);
        walker.Rotation = MathUtil.Lerp(walker.Rotation, facing, dt * moveSpeed);

        // A step shorter than twice the arrival distance cannot jump over the target without landing near it, so
        // two crossings in a row only happen when every step is that long (a slow device, a fast walker): the
        // walker would bounce about the waypoint for ever, and is taken to have reached it instead.
        bool crossed = length > 1e-5f && Vector3.Dot(step, step) > length * length;
        bool bouncing = crossed && crossedLastFrame[i];
        crossedLastFrame[i] = crossed;
        if (!bouncing && Vector3.Distance(walker.Position, goal) >= DistanciaChegada) return false;
        if (waypoints.Length == 0 || target == waypoints[^1]) return true;
        int index = Array.IndexOf(waypoints, target);
        currentWaypoints[i] = waypoints[(index + 1) % waypoints.Length];
        crossedLastFrame[i] = false;
        return false;
    }

    private void RemoverEm(int i)
    {
        objectsToMove.RemoveAt(i);
        currentWaypoints.RemoveAt(i);
        crossedLastFrame.RemoveAt(i);
    }
}
