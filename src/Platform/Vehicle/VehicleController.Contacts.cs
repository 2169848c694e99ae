using EstradaSul.Platform.Physics;

namespace EstradaSul.Platform.Vehicle;

public sealed partial class VehicleController
{
    /// <summary>A contact whose normal leans more than this from the vertical is a wall, a kerb-side prop or
    /// another vehicle, not the road.</summary>
    private const float WallNormalMaxUp = 0.7f;

    /// <summary>While the body is pressed against a wall at a crawl, the tyres of the axle at that end hold
    /// sideways with at most this share of their grip, so that the wall pushes that end along it: the coach
    /// scrapes and slides instead of wedging (a real coach's tyres scrub sideways the same way when the body is
    /// forced). The share rises to the tyres' full grip between <see cref="ScrubFullSpeed"/> and three times it,
    /// so that a scrape at speed does not let the coach slide away.</summary>
    public float WallScrubGrip;

    /// <summary>Speed, m/s, up to which the scrubbing tyres hold with <see cref="WallScrubGrip"/> only.</summary>
    public float ScrubFullSpeed = 2f;

    // What the body touched in the last physics step, read by the next one.
    private bool _wallAhead, _wallBehind;
    private bool _wallAheadNext, _wallBehindNext;

    /// <summary>The body touched a wall or an obstacle in the last physics step.</summary>
    public bool TouchingWall => _wallAhead || _wallBehind;

    protected override void OnCollisionEntered(Collision collision) => NoteContact(collision);

    protected override void OnCollisionStayed(Collision collision) => NoteContact(collision);

    private void NoteContact(Collision collision)
    {
        if (_body is null || MathF.Abs(collision.Normal.Y) > WallNormalMaxUp) return;
        if (collision.Other.AttachedRigidBody == _body) return;
        var local = Transform.InverseTransformPoint(collision.Point) * Transform.LossyScale;
        // Ahead of the centre of mass the front axle gives way, behind it the rear one.
        if (local.Z < _body.CenterOfMass.Z) _wallAheadNext = true;
        else _wallBehindNext = true;
    }

    /// <summary>Takes in the contacts noted since the last step and starts noting afresh.</summary>
    private void TakeContacts()
    {
        _wallAhead = _wallAheadNext;
        _wallBehind = _wallBehindNext;
        _wallAheadNext = _wallBehindNext = false;
    }

    private bool Scrubs(VehicleWheel w) => w.Steered ? _wallAhead : _wallBehind;

    /// <summary>The share of its grip a scrubbing tyre keeps sideways at the vehicle's speed now.</summary>
    private float ScrubShare()
    {
        float t = Math.Clamp((MathF.Abs(ForwardSpeed) - ScrubFullSpeed) / Math.Max(0.1f, 2f * ScrubFullSpeed), 0f, 1f);
        return WallScrubGrip + (1f - WallScrubGrip) * t;
    }
}
