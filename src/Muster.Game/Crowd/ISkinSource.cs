namespace Muster.Game.Crowd;

/// <summary>Dresses a green soldier in the player's chosen skin (the skin catalogue provides one).</summary>
public interface ISkinSource
{
    void Dress(Soldier soldier);
}
