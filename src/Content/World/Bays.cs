namespace EstradaSul.Content.World;

/// <summary>The marked bays where the coach stops: the station's at the start of every trip, and one at each
/// place's stop where a trip ends. Sized from the coach: 13.2 m of body and 2.4 m to spare at each end.</summary>
public static class Bays
{
    public static float Length => Platform.Vehicle.CoachFigures.LengthM + 2f * 2.4f;

    /// <summary>The side of the square finish zone around a stop: the "Finalizar viagem" panel shows while the
    /// coach touches it, so it reaches just past the painted bay's ends.</summary>
    public const float FinishZone = 24f;
}
