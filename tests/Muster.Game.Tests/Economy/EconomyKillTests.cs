using Muster.Engine;
using Muster.Engine.Tests;
using TempFolder = Muster.Engine.Tests.TempFolder;

namespace Muster.Game.Tests.Economy;

/// <summary>
/// Each change of the economy a screen asks for, made by a second process that is killed right after the first
/// write it makes: the store then holds the whole change or none of it.
/// </summary>
public sealed class EconomyKillTests
{
    [Theory]
    [InlineData("claim")]        // the claim and its 100 coins
    [InlineData("claim7")]       // the last claim and its skin, owned and worn
    [InlineData("buy")]          // the coins paid and the skin owned and worn, the next gift chosen again
    [InlineData("gift-open")]    // the gift step done, the next gift chosen
    [InlineData("gift-take")]    // the skin owned and worn, the step done again
    [InlineData("advert-coins")]
    [InlineData("hint")]
    public void A_change_killed_after_its_first_write_is_kept_whole_or_not_at_all(string change)
    {
        using var whole = new TempFolder();
        var (before, after, writes) = RunWhole(whole.Path, change);
        Assert.NotEqual(before, after);
        Assert.True(writes == 1, $"{change} reached the disk in {writes} writes");

        using var cut = new TempFolder();
        using (var probe = StoreProbe.Start("economy", cut.Path, change, "7"))
        {
            probe.ExpectLine("ready");
            probe.SendLine("");
            probe.ExpectLine("wrote 1");
            probe.Kill();
        }
        var found = Snapshot(cut.Path);
        Assert.True(found == before || found == after,
            $"{change} killed after its first write left part of it:\n  found  {found}\n  before {before}\n  after  {after}");
    }

    static (string Before, string After, int Writes) RunWhole(string folder, string change)
    {
        using var probe = StoreProbe.Start("economy", folder, change, "7");
        probe.ExpectLine("ready");
        var before = Snapshot(folder);
        probe.SendLine("");
        while (true)
        {
            var line = probe.ReadLine();
            if (line.StartsWith("wrote ", StringComparison.Ordinal))
            {
                probe.SendLine("");
                continue;
            }
            Assert.StartsWith("done ", line);
            Assert.Equal(0, probe.WaitForExit());
            return (before, Snapshot(folder), int.Parse(line["done ".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Every entry of the store on disk, as one line.</summary>
    static string Snapshot(string folder)
    {
        using var store = SqliteKeyValueStore.Open(folder);
        return string.Join(" ", store.Entries().Select(e => e.Key + "=" + e.Value));
    }
}
