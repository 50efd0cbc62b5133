/*
 * Makes one named change to the coins, hints, skins or gift over a store on disk, and halts after
 * each write so that whoever drives the process can act between writes. Run wires the economy to a
 * StoppingStore, puts the starting state on the disk, prints "ready" and waits for a line before
 * it makes the change. Standard output and input carry this exchange, so log lines and errors go
 * to standard error.
 */
using Muster.Engine;
using Muster.Game.Economy;

namespace Muster.StoreProbe;

/// <summary>One change of the economy made as the game's screens make it, over a store that stops after each write.</summary>
static class EconomyChange
{
    /// <summary>
    /// Returns 0 once the change is made and 2 if it is refused or unknown. The seed feeds the one
    /// random source the gift, skins and rewards share.
    /// </summary>
    public static int Run(string folder, string change, int seed)
    {
        // A fixed clock keeps the daily reward independent of the day the probe runs.
        var now = new DateTime(2026, 3, 14, 10, 0, 0);
        using var disk = SqliteKeyValueStore.Open(folder, line => Console.Error.WriteLine(line));
        var store = new StoppingStore(disk);
        var random = new GameRandom(seed);
        var log = DevLog.Silent();
        var coins = new CoinBalance(store);
        var hints = new HintBalance(store);
        var daily = new DailyRewardController(store, () => now, log);
        var gift = new GiftProgress(store, random, log, GiftProgress.GameSteps);
        var skins = new SkinCatalogue(store, SkinList.All, random);
        gift.Skins = new CatalogueRewardSkins(skins);
        // Gift and catalogue need each other, so they are joined after both are built.
        skins.Unlocked += _ => gift.OnSkinUnlocked();
        var rewards = new Rewards(store, coins, hints, daily, gift, skins, random);

        // The state before the change, written straight to the disk.
        var first = new List<KeyValueEntry>(SkinCatalogue.FirstRunEntries(SkinList.All));
        first.AddRange(DailyRewardController.FirstRunEntries(now));
        first.AddRange(GiftProgress.FirstRunEntries(GiftProgress.GameSteps));
        first.Add(new KeyValueEntry(CoinBalance.Key, true, 2000, null));
        // Six claims already counted make the coming one the seventh.
        if (change == "claim7") first.Add(new KeyValueEntry(DailyRewardController.ClaimCountKey, true, 6, null));
        if (change.StartsWith("gift", StringComparison.Ordinal)) first.Add(new KeyValueEntry(GiftProgress.ValueKey, true, 5, null));
        disk.SetAll(first);
        // The objects were built before these entries were written, so they have to read them
        // again.
        gift.Reload();
        gift.UpdateRandomSkin();
        // Opened before Stopping is set, so only the taking is halted and counted.
        var opened = change == "gift-take" ? rewards.OpenGift() : -1;
        skins.Reload();

        Console.WriteLine("ready");
        // Flushed because the driver waits for this line while the process blocks on its input.
        Console.Out.Flush();
        Console.In.ReadLine();
        store.Stopping = true;
        switch (change)
        {
            case "claim":
            case "claim7":
                if (rewards.ClaimDaily() is null) return Fail("nothing to claim");
                break;
            case "buy":
                if (!rewards.BuySkin(3, SkinList.All[3].Price)) return Fail("could not buy");
                break;
            case "gift-open":
                rewards.OpenGift();
                break;
            case "gift-take":
                // True means the gift was coins; this change needs a seed that gives a skin.
                if (rewards.TakeGift(opened)) return Fail("the gift was coins");
                break;
            case "advert-coins":
                rewards.GrantCoins(200);
                break;
            case "hint":
                rewards.GrantHint();
                break;
            default:
                return Fail("unknown change " + change);
        }
        Console.WriteLine("done " + store.Writes);
        return 0;
    }

    static int Fail(string why)
    {
        Console.Error.WriteLine(why);
        return 2;
    }

    /// <summary>Passes everything to the disk; once stopping, waits for a line on standard input after each write made.</summary>
    sealed class StoppingStore(SqliteKeyValueStore disk) : IKeyValueStore
    {
        /// <summary>
        /// Batches now open, nested ones included.
        /// </summary>
        int depth;

        public bool Stopping { get; set; }
        public int Writes { get; private set; }

        public int GetInt(string key, int defaultValue = 0) => disk.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => disk.GetString(key, defaultValue);
        public bool HasKey(string key) => disk.HasKey(key);
        public IReadOnlyList<KeyValueEntry> Entries() => disk.Entries();
        /// <summary>
        /// The write comes first, so "wrote" is printed only once the disk call has returned.
        /// </summary>
        public void SetInt(string key, int value) { disk.SetInt(key, value); Wrote(); }
        public void SetString(string key, string value) { disk.SetString(key, value); Wrote(); }
        public void DeleteKey(string key) { disk.DeleteKey(key); Wrote(); }
        public void SetAll(IReadOnlyList<KeyValueEntry> entries) { disk.SetAll(entries); Wrote(); }

        public IDisposable Batch()
        {
            var inner = disk.Batch();
            depth++;
            return new StoreBatch(() =>
            {
                depth--;
                // The inner batch closes before the report. Three SetInt calls within two nested
                // batches give a single "wrote", at the outer end.
                inner.Dispose();
                // The outermost scope's end is the one write that reaches the disk.
                if (depth == 0) Wrote();
            });
        }

        /// <summary>
        /// The disk belongs to Run, whose using declaration closes it.
        /// </summary>
        public void Dispose() { }

        void Wrote()
        {
            // Writes within a batch wait for its end, and those of the set-up are neither counted
            // nor halted.
            if (depth > 0 || !Stopping) return;
            Writes++;
            Console.WriteLine("wrote " + Writes);
            Console.Out.Flush();
            Console.In.ReadLine();
        }
    }
}
