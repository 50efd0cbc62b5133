namespace Muster.Engine;

/// <summary>
/// Local avoidance for the object: walking agents that carry one steer around each other (reciprocal
/// velocity obstacles) instead of walking into each other. On an object without a walking
/// <see cref="PathAgent"/>, or while <see cref="Locked"/>, it stands still and others walk around it.
/// </summary>
public sealed class AvoidanceController : Component
{
    float priority = 0.5f;

    /// <summary>Radius of the figure on the ground.</summary>
    public float Radius { get; set; } = 0.25f;

    /// <summary>Stands still; the others take the whole burden of avoiding it.</summary>
    public bool Locked { get; set; }

    /// <summary>0..1. Between two agents the higher one keeps its line and the lower one makes way
    /// (equal priorities share the effort).</summary>
    public float Priority { get => priority; set => priority = Math.Clamp(value, 0f, 1f); }

    protected override void OnEnable() => Scene.System<NavigationSystem>().Register(this);

    protected override void OnDisable() => Scene.FindSystem<NavigationSystem>()?.Unregister(this);
}
