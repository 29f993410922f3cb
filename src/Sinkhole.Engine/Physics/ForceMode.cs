namespace Sinkhole.Engine.Physics;

/// <summary>How a vector given to <see cref="Body.AddForce"/> changes the body's motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next physics step (mass matters).</summary>
    Force,
    /// <summary>An acceleration over the next physics step (mass does not matter).</summary>
    Acceleration,
    /// <summary>An instant change of momentum (the velocity changes by the vector divided by the mass).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass does not matter).</summary>
    VelocityChange,
}
