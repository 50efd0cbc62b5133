namespace Muster.Engine.Tests;

/// <summary>Counts, per volume that entered, how often it entered one of its object's volumes.</summary>
sealed class EnterCounter : Component, ITriggerReceiver
{
    public readonly Dictionary<Collider, int> Entered = new();
    public void OnTriggerEnter(Collider other) => Entered[other] = Entered.GetValueOrDefault(other) + 1;
}
