namespace Muster.Engine;

/// <summary>
/// Local avoidance for the object: walking agents that carry one steer around each other (reciprocal
/// velocity obstacles) instead of walking into each other. On an object without a walking
/// <see cref="PathAgent"/>, or while <see cref="Locked"/>, it stands still and others walk around it.
/// </summary>
public sealed class AvoidanceController : Component
{
    float priority = 0.5f;
    float radius = 0.25f;
    bool locked;
    NavigationSystem? system;

    /// <summary>Radius of the figure on the ground.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            system?.AgentChanged(GameObject);
        }
    }

    /// <summary>Stands still; the others take the whole burden of avoiding it.</summary>
    public bool Locked
    {
        get => locked;
        set
        {
            if (locked == value) return;
            locked = value;
            system?.AgentChanged(GameObject);
        }
    }

    /// <summary>0..1. Between two agents the higher one keeps its line and the lower one makes way
    /// (equal priorities share the effort).</summary>
    public float Priority
    {
        get => priority;
        set
        {
            priority = Math.Clamp(value, 0f, 1f);
            system?.AgentChanged(GameObject);
        }
    }

    protected override void OnEnable()
    {
        system = Scene.System<NavigationSystem>();
        system.Register(this);
    }

    protected override void OnDisable()
    {
        Scene.FindSystem<NavigationSystem>()?.Unregister(this);
        system = null;
    }
}
