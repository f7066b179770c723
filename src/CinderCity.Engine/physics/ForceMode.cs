namespace CinderCity.Platform.Physics;

/// <summary>How <see cref="PhysicsBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over one physics step (mass matters).</summary>
    Force = 0,
    /// <summary>Metres per second squared, applied over one physics step (mass ignored).</summary>
    Acceleration = 5,
    /// <summary>Newton-seconds, applied at once (mass matters).</summary>
    Impulse = 1,
    /// <summary>Metres per second, applied at once (mass ignored).</summary>
    VelocityChange = 2,
}
