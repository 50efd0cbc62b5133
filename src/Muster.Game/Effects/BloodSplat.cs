using System.Numerics;
using Muster.Engine;
using Muster.Game.Levels;

namespace Muster.Game.Effects;

/// <summary>
/// One blood splat where a soldier fell: a splash on the ground tinted in the side's colour, with a
/// spray of droplets of that side. The first time a splat is made it pops up from small; it fades to
/// a stain and stays until the board is cleared.
/// </summary>
public sealed class BloodSplat : Component
{
    public static readonly Vector3 ScaleStart = new(0.2f), ScaleBig = new(1.1f), ScaleBig1 = new(1f);
    public const float PopSeconds = 0.15f, SettleSeconds = 0.06f;
    /// <summary>The splash's strength when it lands and once it has faded, and how long that takes.</summary>
    public const float FreshAlpha = 0.95f, StainAlpha = 0.4f, FadeSeconds = 3f;

    GroundMark mark = null!;
    GameObject blueParticle = null!, redParticle = null!, greenParticle = null!;
    float age;

    public bool IsShown => GameObject.ActiveSelf;
    public GroundMark Mark => mark;
    /// <summary>The tint the splash had when set up (its alpha fades from there).</summary>
    public Vector4 Tint { get; private set; } = Vector4.One;
    public GameObject BlueParticle => blueParticle;
    public GameObject RedParticle => redParticle;
    public GameObject GreenParticle => greenParticle;

    /// <summary>Hangs the splash and the three sides' sprays on the splat's object.</summary>
    public void Build(GameObject blue, GameObject red, GameObject green)
    {
        mark = GetComponent<GroundMark>() ?? GameObject.AddComponent(new GroundMark());
        blueParticle = blue;
        redParticle = red;
        greenParticle = green;
    }

    protected override void OnFirstUpdate()
    {
        Transform.LocalScale = ScaleStart;
        var popped = Scene.Tweens.Scale(Transform, ScaleBig, PopSeconds);
        popped.OnComplete(() => Scene.Tweens.Scale(Transform, ScaleBig1, SettleSeconds));
    }

    public void Setup(Side side, Vector3 at)
    {
        Transform.Position = at;
        blueParticle.SetActive(false);
        redParticle.SetActive(false);
        greenParticle.SetActive(false);
        switch (side)
        {
            case Side.Blue:
                Tint = SideColours.SplatBlue;
                blueParticle.SetActive(true);
                break;
            case Side.Red:
                Tint = SideColours.SplatRed;
                redParticle.SetActive(true);
                break;
            case Side.Green:
                Tint = SideColours.SplatGreen;
                greenParticle.SetActive(true);
                break;
        }
        age = 0f;
        mark.Colour = Tint with { W = Tint.W * FreshAlpha };
    }

    public void ChangeSprite(ParticleShape picture) => mark.Shape = picture;

    protected override void Update()
    {
        if (age >= FadeSeconds) return;
        age += Time.DeltaTime;
        var t = Math.Clamp(age / FadeSeconds, 0f, 1f);
        mark.Colour = Tint with { W = Tint.W * (FreshAlpha + (StainAlpha - FreshAlpha) * t) };
    }
}
