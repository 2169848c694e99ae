namespace EstradaSul.Game.Vehicle;

/// <summary>The two views of the coach while driving.</summary>
public enum CoachView
{
    /// <summary>Behind and above the coach, swinging round after it in the curves.</summary>
    Chase,
    /// <summary>From the driver's seat.</summary>
    Cab,
}
