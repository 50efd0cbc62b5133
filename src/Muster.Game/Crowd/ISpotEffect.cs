namespace Muster.Game.Crowd;

/// <summary>What a spot piece does to the crowd that comes onto its empty group (an x2 spot doubles it, a
/// colour gate turns its side, a switch spot presses its switch). The piece's rule gives it to the group; the
/// group has taken the crowd, soldiers and side, when it calls <see cref="Entered"/>, once.</summary>
public interface ISpotEffect
{
    /// <param name="spot">The group on the spot, now holding the crowd.</param>
    /// <param name="arriving">The side the crowd had when it arrived.</param>
    void Entered(CrowdGroup spot, Levels.Side arriving);
}
