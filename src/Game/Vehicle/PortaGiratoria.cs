using System.Numerics;
using EstradaSul.Game.State;
using EstradaSul.Platform.Audio;
using EstradaSul.Platform.Mathematics;
using EstradaSul.Platform.Scenes;
using EstradaSul.Platform.UI;

namespace EstradaSul.Game.Vehicle;

/// <summary>
/// A door leaf or hatch lid that swings between its authored (closed) orientation and an open one when an
/// on-screen button is pressed, easing towards its goal every frame. The open state is not kept across scene
/// loads: every load starts closed.
/// </summary>
public abstract class PortaGiratoria : Component
{
    /// <summary>The factor that turns the opening angle into radians (π/180 at float precision).</summary>
    public const float GrausParaRadianos = 0.017453292f;

    /// <summary>Opening angle in degrees.</summary>
    public float rotationAmount = 45f;

    /// <summary>Fraction of the remaining gap closed per second (times the frame time, at most all of it).</summary>
    public float rotationSpeed = 2f;

    /// <summary>The leaf that turns; its local orientation on the first frame is the closed one.</summary>
    public Transform? objectToRotate;

    /// <summary>Axis of the opening turn in the leaf's own frame: 0 = X, 1 = Y, anything else = Z.</summary>
    public int rotationAxis = 2;

    private Button? rotateButton;
    private Quaternion initialRotation = Quaternion.Identity;
    private Quaternion targetRotation = Quaternion.Identity;
    private bool isRotated;

    public AudioSource? audioSource;
    public AudioClip? somAbrirPorta;
    public AudioClip? somFecharPorta;

    private bool initialCaptured;

    /// <summary>The name of the scene object whose button works this door.</summary>
    protected abstract string ButtonName { get; }

    /// <summary>Adds this door's click listeners to its button, in their order.</summary>
    protected abstract void AddListeners(Button button);

    /// <summary>Open (the goal is the open orientation), whether or not the leaf has got there yet.</summary>
    public bool Aberta => isRotated;

    /// <summary>The button found on the first frame, if any.</summary>
    public Button? Botao => rotateButton;

    /// <summary>The open orientation: the closed one turned by <see cref="rotationAmount"/>
    /// degrees about the chosen axis, in the leaf's own frame.</summary>
    public Quaternion OrientacaoAberta
    {
        get
        {
            CaptureInitial();
            var axis = rotationAxis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
            return initialRotation * Quaternion.CreateFromAxisAngle(axis, rotationAmount * GrausParaRadianos);
        }
    }

    /// <summary>The orientation the leaf was authored with (closed).</summary>
    public Quaternion OrientacaoFechada
    {
        get
        {
            CaptureInitial();
            return initialRotation;
        }
    }

    protected override void OnFirstFrame()
    {
        var buttonObject = Scenes.Find(ButtonName);
        if (buttonObject is null)
        {
            Log.Warning($"Objeto com o nome {ButtonName} não encontrado na cena!");
        }
        else
        {
            rotateButton = buttonObject.Get<Button>();
            if (rotateButton is null) Log.Warning("Componente Button não encontrado no objeto " + buttonObject.Name);
            else AddListeners(rotateButton);
        }
        CaptureInitial();
    }

    protected override void OnFrame()
    {
        if (objectToRotate is null) return;
        objectToRotate.LocalRotation = MathUtil.Lerp(objectToRotate.LocalRotation, targetRotation, rotationSpeed * Time.DeltaTime);
    }

    /// <summary>The press: closes an open door (which also ends the wait for boarding passengers) or opens a
    /// closed one.</summary>
    protected void Alternar()
    {
        if (isRotated)
        {
            CaptureInitial();
            targetRotation = initialRotation;
            isRotated = false;
            Viagens.ViagemIniciada = false;
            Tocar(somFecharPorta);
        }
        else
        {
            AbrirFolha();
        }
    }

    /// <summary>Opens when closed; an open door stays as it is and makes no sound.</summary>
    protected void AbrirFolha()
    {
        if (isRotated) return;
        targetRotation = OrientacaoAberta;
        isRotated = true;
        Tocar(somAbrirPorta);
    }

    /// <summary>Closes when open, leaving the trip-started flag alone; a closed door makes no sound.</summary>
    protected void FecharFolha()
    {
        if (!isRotated) return;
        CaptureInitial();
        targetRotation = initialRotation;
        isRotated = false;
        Tocar(somFecharPorta);
    }

    private void Tocar(AudioClip? clip)
    {
        if (audioSource is not null && clip is not null) audioSource.PlayOneShot(clip);
    }

    // The closed orientation is taken once, on the first frame or at the first press or call that comes before
    // it (the walkers may open the door from a step that runs earlier): the leaf has not moved by then, so both
    // read the authored orientation, and a later first frame must not throw away a goal already set.
    private void CaptureInitial()
    {
        if (initialCaptured) return;
        initialCaptured = true;
        initialRotation = objectToRotate?.LocalRotation ?? Quaternion.Identity;
        targetRotation = initialRotation;
    }
}
