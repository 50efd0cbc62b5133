using System.Numerics;

namespace Muster.Game.Crowd;

/// <summary>Where the soldiers of a crowd stand round their group: a formation as large as the crowd, spread over the room.</summary>
public interface IFormation
{
    /// <summary>The places of a crowd of <paramref name="count"/> at <paramref name="group"/>, the centre's first and
    /// the rim's last (so the first k are the formation of k). Exactly <paramref name="count"/> places; the list is the
    /// formation's own and holds until the next call.</summary>
    IReadOnlyList<Vector3> Places(CrowdGroup group, int count);

    /// <summary>Sends each of <paramref name="walkers"/> to a place of <paramref name="to"/>'s formation after the
    /// soldiers it already holds, the front of the crowd to the places nearest it.</summary>
    void SendInto(CrowdGroup to, IReadOnlyList<Soldier> walkers, float arrival);

    /// <summary>The floor is open from <paramref name="a"/> to <paramref name="b"/> (no wall, pin or fence between).</summary>
    bool CanSee(Vector3 a, Vector3 b);

    /// <summary>Marks the floor within <paramref name="reach"/> of <paramref name="group"/>'s soldiers as they stand now (a
    /// crowd on its way there meets them there); the last marks go.</summary>
    void MarkMeeting(CrowdGroup group, float reach);

    /// <summary><paramref name="point"/> lies on the floor <see cref="MarkMeeting"/> marked last.</summary>
    bool IsMeeting(Vector3 point);
}
